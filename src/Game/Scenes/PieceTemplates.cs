using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Animation;
using MergeDrop.Engine.Audio;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Art;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Scenes;

/// <summary>
/// The piece templates, one per level: a body with the piece, its drop controller, aim line and sleep rules;
/// a "CircleSprite" child with the picture and the physical circle; a face with eyes that follow; an aim marker.
/// The root's own scale is 1; the ladder's scale factor gives each level its size.
/// </summary>
public static class PieceTemplates
{
    public const float MinMass = 1f;
    public const float MaxMass = 3f;
    public const int BodyOrder = 10;

    public static string NameOf(int level) => $"Piece_{level:00}";

    public static void Register(Runtime runtime)
    {
        for (var level = 1; level <= PieceLooks.All.Count; level++)
        {
            var captured = level;
            runtime.Templates.Register(NameOf(level), () => Build(captured));
        }
    }

    /// <summary>The ladder asset for these templates: level sizes from the looks, merge effects in the body colours.</summary>
    public static AnimalEvolutionTree Ladder()
    {
        var tree = new AnimalEvolutionTree();
        for (var level = 1; level <= PieceLooks.All.Count; level++)
        {
            var look = PieceLooks.All[level - 1];
            tree.levels.Add(new AnimalData
            {
                name = look.Name,
                pieceTemplate = NameOf(level),
                scaleRatio = look.Radius / PieceArt.BodyRadius,
                colorEffect = look.Body,
            });
        }

        return tree;
    }

    public static SceneObject Build(int level)
    {
        var look = PieceLooks.All[level - 1];
        var root = new SceneObject(NameOf(level)) { Tag = GameTags.Piece };
        root.AddComponent(new CircleComponent
        {
            level = level,
            minMass = MinMass,
            maxMass = MaxMass,
            idleClip = FaceClips.IdleBlink(level * 0.37f),
            mergeClip = FaceClips.HappySquint,
            deadClip = FaceClips.DeadDroop,
        });
        root.AddComponent(new Rigidbody2D
        {
            BodyType = RigidbodyType2D.Dynamic,
            GravityScale = MoveCircle.DroppedGravityScale,
            CollisionDetection = CollisionDetectionMode2D.Continuous,
        });
        root.AddComponent<MoveCircle>();
        root.AddComponent(new LineRenderer
        {
            Color = Color.White.WithAlpha(0.55f),
            Width = 0.2f,
            RoundCaps = true,
            SortingOrder = 5,
        });
        root.AddComponent<DownLine>();
        root.AddComponent(new AutoRigidbodySleep2D_Circle { supportLayers = GameLayers.SupportMask });
        root.AddComponent<SquashStretch>();
        root.AddComponent<AudioSource>();

        var visual = root.AddChild(new SceneObject(CircleComponent.VisualChildName) { Layer = GameLayers.Fruit });
        visual.AddComponent(new SpriteRenderer { Sprite = PieceArt.Body(level), SortingOrder = BodyOrder });
        visual.AddComponent(new CircleCollider2D { Radius = PieceArt.BodyRadius });
        visual.AddChild(Face(look));

        var aim = root.AddChild(new SceneObject("Aiming"));
        aim.AddComponent(new SpriteRenderer { Sprite = PieceArt.AimMarker, Color = Color.FromHex("#FFE066"), SortingOrder = BodyOrder + 4 });
        aim.AddComponent<AimingComponent>();
        return root;
    }

    private static SceneObject Face(PieceLook look)
    {
        var face = new SceneObject("Face");
        var eyes = face.AddComponent<EyesControl>();
        face.AddComponent(new Animator { Controller = FaceClips.Controller });
        var eyeY = look.Pattern == PiecePattern.Panda ? 0.06f : 0.07f;
        foreach (var (name, x) in (ReadOnlySpan<(string, float)>)[("EyeL", -0.17f), ("EyeR", 0.17f)])
        {
            var eye = face.AddChild(new SceneObject(name));
            eye.Transform.LocalPosition = new Vector3(x, eyeY, 0f);
            eye.AddComponent(new SpriteRenderer { Sprite = PieceArt.Eye, SortingOrder = BodyOrder + 1 });
            var pupil = eye.AddChild(new SceneObject("Pupil"));
            pupil.AddComponent(new SpriteRenderer { Sprite = PieceArt.Pupil, SortingOrder = BodyOrder + 2 });
            eyes.AddPupil(pupil);
        }

        if (look.Pattern is not (PiecePattern.Chick or PiecePattern.Piglet))
        {
            var mouth = face.AddChild(new SceneObject("Mouth"));
            mouth.Transform.LocalPosition = new Vector3(0f, look.Pattern == PiecePattern.Panda ? -0.2f : -0.1f, 0f);
            mouth.AddComponent(new SpriteRenderer { Sprite = PieceArt.Mouth, SortingOrder = BodyOrder + 1 });
        }

        foreach (var x in (ReadOnlySpan<float>)[-0.3f, 0.3f])
        {
            var cheek = face.AddChild(new SceneObject("Cheek"));
            cheek.Transform.LocalPosition = new Vector3(x, -0.08f, 0f);
            cheek.AddComponent(new SpriteRenderer { Sprite = PieceArt.Cheek, SortingOrder = BodyOrder + 1 });
        }

        return face;
    }
}
