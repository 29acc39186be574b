namespace Tavik.Tests;

public interface IOtherService : IGlobalService<IOtherService>;
