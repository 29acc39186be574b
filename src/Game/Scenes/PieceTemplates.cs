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
/// a "CircleSprite" child with the picture and the physical circle; a face with eyes that follow; an aim marker; a
/// shadow and an upright level number that follow the picture without turning. The root's own scale is 1; the
/// ladder's scale factor gives each level its size.
/// </summary>
public static class PieceTemplates
{
    public const float MinMass = 1f;
    public const float MaxMass = 3f;
    public const int BodyOrder = 10;

    /// <summary>How far the pupils travel from the middle of the face, in the piece's local units.</summary>
    public const float PupilTravel = 0.035f;

    /// <summary>Smallest and largest radius of the level number badge, in world units.</summary>
    public const float MinBadgeRadius = 0.12f;
    public const float MaxBadgeRadius = 0.22f;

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
        var size = look.Radius / PieceArt.BodyRadius;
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
        visual.AddChild(Face(look, size));
        var flash = visual.AddChild(new SceneObject(FruitMergingState.FlashChildName));
        flash.AddComponent(new SpriteRenderer { Sprite = PieceArt.Flash, Color = Color.White.WithAlpha(0f), SortingOrder = BodyOrder + 5, Enabled = false });

        // On the picture, not the root: the landing squash moves the root off the drawn piece.
        var aim = visual.AddChild(new SceneObject("Aiming"));
        aim.AddComponent(new SpriteRenderer { Sprite = PieceArt.AimMarker, Color = Color.FromHex("#FFE066"), SortingOrder = BodyOrder + 4 });
        aim.AddComponent<AimingComponent>();

        // After the picture, so the body stays the first sprite of the piece (the states tint it).
        var shadow = root.AddChild(new SceneObject("Shadow"));
        shadow.AddComponent(new SpriteRenderer { Sprite = PieceArt.Shadow, SortingOrder = BodyOrder - 1 });
        shadow.AddComponent(new ShadowFollowCircle { target = visual, offset = new Vector3(0.02f * size, -0.05f * size, 0f) });

        var badge = root.AddChild(new SceneObject("LevelNumber"));
        var badgeRadius = Math.Clamp(LevelNumberArt.BadgeRadius * size, MinBadgeRadius, MaxBadgeRadius);
        badge.Transform.LocalScale = new Vector3(badgeRadius / (LevelNumberArt.BadgeRadius * size));
        badge.AddComponent(new SpriteRenderer { Sprite = LevelNumberArt.Badge(level), SortingOrder = BodyOrder + 3 });
        badge.AddComponent(new ShadowFollowCircle { target = visual, offset = new Vector3(0f, -0.35f * size, 0f) });
        badge.SetActive(false);
        root.AddComponent(new LevelNumberBadge { badge = badge });
        return root;
    }

    private static SceneObject Face(PieceLook look, float size)
    {
        var face = new SceneObject("Face");
        face.AddComponent(new Animator { Controller = FaceClips.Controller });
        var eyeY = look.Pattern == PiecePattern.Panda ? 0.06f : 0.07f;

        // The pupils move together around the face centre; each stays inside its eye.
        var pupils = new SceneObject(FaceClips.PupilsName);
        foreach (var (name, x) in (ReadOnlySpan<(string, float)>)[("EyeL", -0.17f), ("EyeR", 0.17f)])
        {
            var eye = face.AddChild(new SceneObject(name));
            eye.Transform.LocalPosition = new Vector3(x, eyeY, 0f);
            eye.AddComponent(new SpriteRenderer { Sprite = PieceArt.Eye, SortingOrder = BodyOrder + 1 });
            var pupil = pupils.AddChild(new SceneObject("Pupil"));
            pupil.Transform.LocalPosition = new Vector3(x, eyeY, 0f);
            pupil.AddComponent(new SpriteRenderer { Sprite = PieceArt.Pupil, SortingOrder = BodyOrder + 2 });
        }

        face.AddChild(pupils);
        face.AddComponent(new EyesControl { eyes = pupils, intensity = PupilTravel * size });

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
