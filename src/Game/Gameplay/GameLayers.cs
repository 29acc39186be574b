namespace MergeDrop.Game.Gameplay;

/// <summary>The physics layers of the play: pieces, walls, and the trigger areas that watch the top of the box.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Fruit = 8;
    public const int Wall = 9;
    public const int Zone = 10;

    public const string FruitName = "Fruit";
    public const string WallName = "Wall";
    public const string ZoneName = "Zone";

    public static int FruitMask => 1 << Fruit;

    public static void Register(Engine.Physics.PhysicsLayers layers)
    {
        layers.SetName(Fruit, FruitName);
        layers.SetName(Wall, WallName);
        layers.SetName(Zone, ZoneName);

        // The watchers over the top of the box react to whatever enters them: they must see pieces, not the walls
        // they overlap, or the warning would be on from the first frame of every play.
        layers.IgnoreLayerCollision(Zone, Wall);

        // A merged piece's look-at area sits on its root (the default layer); it is no piece entering the band.
        layers.IgnoreLayerCollision(Zone, Default);
    }

    /// <summary>What a sleeping piece may rest on: pieces and walls, never a trigger area.</summary>
    public static int SupportMask => (1 << Fruit) | (1 << Wall);
}
