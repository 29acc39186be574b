using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Tweens;

/// <summary>
/// Drives one property from its value at the start towards a goal. Every kind of value travels as a
/// <see cref="Vector4"/>, so one interpolation serves positions, scales, angles, colours and plain numbers.
/// </summary>
internal sealed class PropertyTween : Tween
{
    private readonly TweenProperty property;
    private object subject;
    private readonly Delegate? setter;
    private Vector4 goal;
    private Vector4 from;
    private Vector4 to;

    /// <param name="subject">The transform or target interface; for getter/setter tweens, the getter.</param>
    public PropertyTween(TweenEngine engine, TweenProperty property, object subject, Vector4 goal, float duration, Delegate? setter = null)
        : base(engine, duration)
    {
        this.property = property;
        this.subject = subject;
        this.setter = setter;
        this.goal = goal;
    }

    public static Vector4 Pack(float x) => new(x, 0, 0, 0);

    public static Vector4 Pack(Vector2 v) => new(v, 0, 0);

    public static Vector4 Pack(Vector3 v) => new(v, 0);

    public static Vector4 Pack(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Sets the goal of a tween of a 3D value before its start values are read.</summary>
    public void ChangeGoal(Vector4 newGoal)
    {
        if (property is not (TweenProperty.Position or TweenProperty.LocalPosition or TweenProperty.LocalScale or TweenProperty.Vector3))
        {
            throw new InvalidOperationException($"A tween of {property} has no 3D end value.");
        }

        EnsureNotStarted();
        goal = newGoal;
    }

    /// <summary>Moves a transform tween that has not started to <paramref name="transform"/>.</summary>
    public void Retarget(Transform transform)
    {
        if (subject is not Transform)
        {
            throw new InvalidOperationException($"A tween of {property} drives no transform.");
        }

        EnsureNotStarted();
        if (TweenEngine.Of(transform.Owner) != Engine)
        {
            throw new ArgumentException("The transform belongs to another runtime.", nameof(transform));
        }

        subject = transform;
        ConfigureTarget(transform);
    }

    private protected override void Capture()
    {
        from = Read();
        to = goal;
        if (property is TweenProperty.Rotation or TweenProperty.LocalRotation)
        {
            // Angles turn the shortest way round.
            to = Pack(from.X + DeltaAngle(from.X, goal.X));
        }
    }

    private protected override void Render(double from, double to, bool includeFrom) =>
        Write(Vector4.Lerp(this.from, this.to, Progress(to)));

    private static float DeltaAngle(float a, float b)
    {
        var d = (b - a) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }

    private static Vector2 Xy(Vector4 v) => new(v.X, v.Y);

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Color Rgba(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private Vector4 Read() => property switch
    {
        TweenProperty.Position => Pack(((Transform)subject).Position),
        TweenProperty.LocalPosition => Pack(((Transform)subject).LocalPosition),
        TweenProperty.LocalScale => Pack(((Transform)subject).LocalScale),
        TweenProperty.Rotation => Pack(((Transform)subject).Rotation),
        TweenProperty.LocalRotation => Pack(((Transform)subject).LocalRotation),
        TweenProperty.Color => Pack(((IColorTarget)subject).Color),
        TweenProperty.ColorAlpha => Pack(((IColorTarget)subject).Color.A),
        TweenProperty.Alpha => Pack(((IAlphaTarget)subject).Alpha),
        TweenProperty.Fill => Pack(((IFillTarget)subject).FillAmount),
        TweenProperty.AnchoredPosition => Pack(((IAnchoredTarget)subject).AnchoredPosition),
        TweenProperty.AnchoredY => Pack(((IAnchoredTarget)subject).AnchoredPosition.Y),
        TweenProperty.Float => Pack(((Func<float>)subject)()),
        TweenProperty.Vector2 => Pack(((Func<Vector2>)subject)()),
        TweenProperty.Vector3 => Pack(((Func<Vector3>)subject)()),
        TweenProperty.ColorValue => Pack(((Func<Color>)subject)()),
        _ => throw new InvalidOperationException($"Unknown tween property {property}."),
    };

    private void Write(Vector4 v)
    {
        switch (property)
        {
            case TweenProperty.Position:
                ((Transform)subject).Position = Xyz(v);
                break;
            case TweenProperty.LocalPosition:
                ((Transform)subject).LocalPosition = Xyz(v);
                break;
            case TweenProperty.LocalScale:
                ((Transform)subject).LocalScale = Xyz(v);
                break;
            case TweenProperty.Rotation:
                ((Transform)subject).Rotation = v.X;
                break;
            case TweenProperty.LocalRotation:
                ((Transform)subject).LocalRotation = v.X;
                break;
            case TweenProperty.Color:
                ((IColorTarget)subject).Color = Rgba(v);
                break;
            case TweenProperty.ColorAlpha:
                // Only the alpha channel is ours; a colour tween may be moving the rest at the same time.
                var colored = (IColorTarget)subject;
                colored.Color = colored.Color.WithAlpha(v.X);
                break;
            case TweenProperty.Alpha:
                ((IAlphaTarget)subject).Alpha = v.X;
                break;
            case TweenProperty.Fill:
                ((IFillTarget)subject).FillAmount = v.X;
                break;
            case TweenProperty.AnchoredPosition:
                ((IAnchoredTarget)subject).AnchoredPosition = Xy(v);
                break;
            case TweenProperty.AnchoredY:
                var anchored = (IAnchoredTarget)subject;
                anchored.AnchoredPosition = anchored.AnchoredPosition with { Y = v.X };
                break;
            case TweenProperty.Float:
                ((Action<float>)setter!)(v.X);
                break;
            case TweenProperty.Vector2:
                ((Action<Vector2>)setter!)(Xy(v));
                break;
            case TweenProperty.Vector3:
                ((Action<Vector3>)setter!)(Xyz(v));
                break;
            case TweenProperty.ColorValue:
                ((Action<Color>)setter!)(Rgba(v));
                break;
        }
    }

    private void EnsureNotStarted()
    {
        if (Touched || !IsActive)
        {
            throw new InvalidOperationException("What a tween drives and where it ends change only before it starts.");
        }
    }
}
