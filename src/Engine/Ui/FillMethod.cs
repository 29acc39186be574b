namespace MergeDrop.Engine.Ui;

/// <summary>How much of an image <see cref="Image.FillAmount"/> shows.</summary>
public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,

    /// <summary>A band growing across from <see cref="Image.FillOrigin"/> (Left or Right).</summary>
    Horizontal,

    /// <summary>A sweep round the centre, starting at <see cref="Image.FillOrigin"/>.</summary>
    Radial360,
}
