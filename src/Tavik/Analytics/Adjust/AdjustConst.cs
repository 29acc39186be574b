namespace Tavik.Adjust;

public static class AdjustConst
{
    /// <summary>The log tag of the attribution module.</summary>
    public const string DEBUG_TAG = "Adjust";
}
