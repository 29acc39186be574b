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

        // The warning band is wider than the box and overlaps the side walls; only pieces may raise the warning.
        layers.IgnoreLayerCollision(Zone, Wall);
    }
}
