namespace Tavik;

public enum EPlatform
{
    Ios = 0,
    Android = 1,
    Windows = 2,
}
