using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Animation;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Art;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using L = MergeDrop.Game.Scenes.GamePlayLayout;

namespace MergeDrop.Game.Scenes;

/// <summary>
/// The animated box model of the Shuffle booster, hidden until a shake: a pivot at the box's centre whose
/// <see cref="ShakeObject"/> carries the box picture and the walls while its clip plays, posts up to the wall tops, and a lid across
/// the top of the walls that slides shut for the shake and open after it, so nothing is thrown out of the box.
/// </summary>
public static class BoxShakeModel
{
    public const string WrapperName = "BoxWrapper";
    public const string ModelName = "ShakeObject";
    public const string LidName = "Lid";
    public const string PostsName = "Posts";

    /// <summary>The lid's width while open, as a share of its closed width (it closes at twice its base width).</summary>
    private const float OpenShare = 0.004f;
    private const float LidThickness = 0.16f;

    public static (SceneObject Wrapper, Animator Animator) Build(Scene scene, SceneObject walls, Vector3 boxCenter, Vector2 boxSize)
    {
        var wrapper = scene.Create(WrapperName);
        wrapper.Transform.LocalPosition = new Vector3(boxCenter.X, boxCenter.Y, 0f);
        var model = wrapper.AddChild(new SceneObject(ModelName));

        // The model stands in for the play view's box picture, so it is that very picture; posts carry its sides up
        // to the tops of the walls, where the lid closes on them, and fade in and out with the view.
        var picture = model.AddChild(new SceneObject("Picture"));
        picture.AddComponent(new SpriteRenderer { Sprite = BoardArt.Box(boxSize), SortingOrder = 0 });
        var posts = model.AddChild(new SceneObject(PostsName));
        var postsPicture = posts.AddComponent(new SpriteRenderer { Sprite = BoardArt.BoxPosts(boxSize, L.WallThickness), Color = Color.White.WithAlpha(0f), SortingOrder = 0 });

        // Enabled by the booster when the shake starts, and off again at the clip's end.
        var animator = model.AddComponent(new Animator { Controller = BoxShakeClip.Controller(), KeepStateOnDisable = false, Enabled = false });
        animator.OverrideClip(BoxShakeClip.Slot, BoxShakeClip.Create());

        // Closed, the lid spans the walls from outer face to outer face, resting on their tops.
        var closedWidth = boxSize.X + (2f * L.WallThickness);
        var baseWidth = closedWidth / ShakeObject.WideScaleX;
        var lid = model.AddChild(new SceneObject(LidName) { Layer = GameLayers.Wall });
        lid.Transform.LocalPosition = new Vector3(0f, (boxSize.Y / 2f) + L.WallThickness + (LidThickness / 2f), 0f);
        lid.Transform.LocalScale = new Vector3(OpenShare * ShakeObject.WideScaleX, 1f, 1f);
        lid.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic, GravityScale = 0f, SweepsToMovedPose = true });
        lid.AddComponent(new BoxCollider2D { Size = new Vector2(baseWidth, LidThickness) });
        lid.AddComponent(new SpriteRenderer { Sprite = BoardArt.Lid(new Vector2(baseWidth, LidThickness)), SortingOrder = 25, Enabled = false });

        model.AddComponent(new ShakeObject { dynamicCollider = lid, posts = postsPicture });
        wrapper.SetActive(false);
        return (wrapper, animator);
    }
}
