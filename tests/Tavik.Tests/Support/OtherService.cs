namespace Tavik.Tests;

public sealed class OtherService : IOtherService;
