using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Animation;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Feel;

namespace MergeDrop.Game.Gameplay;

/// <summary>
/// The piece: its level and flags, its state machine, and the merge rule — a contact between two dropped pieces of
/// one level makes the one with the smaller identity ask the controller to merge them.
/// </summary>
public sealed partial class CircleComponent : Component, ICollisionHandler, ITriggerHandler
{
    public const string TriggerIdle = "TriggerIdle";
    public const string TriggerMerge = "TriggerMerge";
    public const string TriggerDead = "TriggerDead";
    public const string IdleClipSlot = "eyefollow_idle_f1";
    public const string MergeClipSlot = "eyefollow_merge_f1";
    public const string DeadClipSlot = "eyefollow_dead_f1";
    public const string VisualChildName = "CircleSprite";
    public const string BouncyMaterialPath = "Materials/Physics/BouncyMat";

    private static int nextIdentity;

    public CircleComponent()
    {
        Identity = Interlocked.Increment(ref nextIdentity);
        draggingState = new FruitDraggingState();
        idleState = new FruitIdleState();
        mergingState = new FruitMergingState();
        deadState = new FruitDeadState();
        onBoosterState = new FruitOnBoosterState();
    }

    /// <summary>Two touching pieces of one level should merge at the point (z 0).</summary>
    public static event Action<CircleComponent, CircleComponent, Vector3>? OnCircleMerged;

    /// <summary>An effect request: effect name, position, colour, level.</summary>
    public static event Action<string, Vector3, Color, int>? PracticeEffect;

    public int level { get; set; } = 1;

    public float minMass { get; set; } = 1f;

    public float maxMass { get; set; } = 3f;

    public AnimationClip? deadClip { get; set; }

    public AnimationClip? idleClip { get; set; }

    public AnimationClip? mergeClip { get; set; }

    public bool isAnimated { get; set; } = true;

    public AnimalEvolutionTree? evolutionTree { get; private set; }

    public Vector3 targetScale { get; private set; }

    public bool isFirstCollision { get; set; } = true;

    public bool isOverLineTriggered { get; set; }

    public bool isMerging { get; set; }

    public Vector2 contactPoint { get; set; }

    public float timeTriggerMerge { get; set; }

    public bool isMergeAnimationPlaying { get; set; }

    public SceneObject? mergingNeighbor { get; set; }

    public CircleCollider2D? triggerMergeCollider { get; set; }

    /// <summary>Unique per piece; orders two pieces in contact.</summary>
    public int Identity { get; }

    public FruitBaseState draggingState { get; }

    public FruitBaseState idleState { get; }

    public FruitBaseState mergingState { get; }

    public FruitBaseState deadState { get; }

    public FruitBaseState onBoosterState { get; }

    public FruitBaseState? initialState { get; set; }

    public FruitBaseState? currentState { get; private set; }

    public int Level => level;

    /// <summary>True while the piece is held (next piece or on the hook): its drop controller is enabled.</summary>
    public bool IsDragging => _moveCircle is { Enabled: true, IsDestroyed: false };

    public bool IsMerging => isMerging || isMergeAnimationPlaying;

    public Rigidbody2D? Rigidbody => _rigidbody;

    public MoveCircle? MoveCircle => _moveCircle;

    public Animator? Animator => _animator;

    public AimingComponent? AimingComponent => _aimingComponent;

    public EyesControl? EyesControl => _eyesControl;

    public FruitBaseState? CurrentState => currentState;

    public CircleCollider2D? TriggerMergeCollider
    {
        get => triggerMergeCollider;
        set => triggerMergeCollider = value;
    }

    public float TimeTriggerMerge
    {
        get => timeTriggerMerge;
        set => timeTriggerMerge = value;
    }

    public SceneObject? VisualCircle
    {
        get => _visualCircle;
        set => _visualCircle = value;
    }

    public SceneObject? MergeNeighbor
    {
        get => mergingNeighbor;
        set => mergingNeighbor = value;
    }

    public FruitBaseState? InitialState
    {
        get => initialState;
        set => initialState = value;
    }

    internal Rigidbody2D? _rigidbody { get; private set; }

    internal MoveCircle? _moveCircle { get; private set; }

    internal Animator? _animator { get; private set; }

    internal SceneObject? _visualCircle { get; private set; }

    internal EyesControl? _eyesControl { get; private set; }

    internal AimingComponent? _aimingComponent { get; private set; }

    internal SceneObject? aimingGO { get; private set; }

    public void SetLevel(int value) => level = value;

    public void SetEvolutionTree(AnimalEvolutionTree tree) => evolutionTree = tree;

    public void SetTargetScale(Vector3 scale) => targetScale = scale;

    /// <summary>Clears every subscriber; the notifications are process-wide and a test starts clean.</summary>
    internal static void ResetNotifications()
    {
        OnCircleMerged = null;
        PracticeEffect = null;
    }

    public void SwitchState(FruitBaseState? newState)
    {
        if (Runtime.Invariants.Enabled && !FruitStateTable.Allows(currentState, newState))
        {
            Runtime.Invariants.Fail($"{SceneObject.Name} may not go from {currentState?.GetType().Name ?? "no state"} to {newState?.GetType().Name}");
        }

        currentState?.ExitState(this);
        currentState = newState;
        currentState?.EnterState(this);
    }

    public void SetAnimatorTrigger(string triggerName)
    {
        if (_animator is null)
        {
            return;
        }

        _animator.ResetTrigger(TriggerIdle);
        _animator.ResetTrigger(TriggerMerge);
        _animator.ResetTrigger(TriggerDead);
        _animator.SetTrigger(triggerName);
    }

    protected override void OnEnable()
    {
        _rigidbody = SceneObject.GetComponent<Rigidbody2D>();
        _moveCircle = SceneObject.GetComponent<MoveCircle>();
        _animator = FirstInChildren<Animator>();
        if (_animator is not null)
        {
            if (isAnimated)
            {
                OverrideClip(IdleClipSlot, idleClip);
                OverrideClip(MergeClipSlot, mergeClip);
                OverrideClip(DeadClipSlot, deadClip);
            }
            else
            {
                _animator.Enabled = false;
            }

            _animator.ResetTrigger(TriggerIdle);
            _animator.ResetTrigger(TriggerMerge);
            _animator.ResetTrigger(TriggerDead);
        }

        _eyesControl = SceneObject.GetComponentInChildren<EyesControl>(includeInactive: true);
        _aimingComponent = SceneObject.GetComponentInChildren<AimingComponent>(includeInactive: true);
        if (_aimingComponent is not null)
        {
            aimingGO = _aimingComponent.SceneObject;
            aimingGO.SetActive(false);
        }
        else
        {
            Runtime.Log.Warning("AimingComponent not found in CircleComponent!");
        }

        _visualCircle = SceneObject.FindChild(VisualChildName);
        if (_visualCircle?.GetComponent<CircleCollider2D>() is { } collider)
        {
            var material = Runtime.Resources.Load(BouncyMaterialPath, EngineJsonContext.Assets.PhysicsMaterial2D);
            if (material is null)
            {
                Runtime.Log.Warning("BouncyMaterial not found in Resources folder!");
            }
            else
            {
                collider.SharedMaterial = material;
            }
        }
    }

    protected override void Start()
    {
        var controller = GameManager.instance;
        if (evolutionTree is null && controller?.evolutionTree is { } tree)
        {
            evolutionTree = tree;
            var top = tree.GetMaxLevel();
            var t = top > 1 ? Math.Clamp((level - 1f) / (top - 1f), 0f, 1f) : 0f;
            if (_rigidbody is not null)
            {
                _rigidbody.Mass = minMass + (t * (maxMass - minMass));
            }
        }

        if (_eyesControl is not null)
        {
            _eyesControl.SetTargetEyes(controller?.draggingCircleGO);
        }
        else
        {
            Runtime.Log.Warning("EyesControl not found in CircleComponent!");
        }

        Runtime.Invariants.Check(FruitStateTable.Allows(null, initialState ?? idleState), "a piece starts idle or merging");
        currentState = initialState ?? idleState;
        currentState.EnterState(this);
    }

    protected override void Update()
    {
        if (Runtime.Invariants.Enabled && !IsDragging && !SceneObject.IsDestroyPending && SceneObject.Parent?.Name == BoardContainerName)
        {
            Runtime.Invariants.Check(_rigidbody is null || _rigidbody.InPhysics, "a piece on the board is in the physics");
        }

        currentState?.UpdateState(this);
        UpdateMergeLook();

        var boosters = BoosterManager.instance;
        if (boosters is not null && boosters.boosterChosen != BoosterManager.BOOSTER_NON
            && _moveCircle is { Enabled: false } && currentState != onBoosterState)
        {
            SwitchState(onBoosterState);
        }
    }

    protected override void OnPointerDown() => currentState?.OnPressed(this);

    public void OnTriggerEnter2D(Collider2D other) => currentState?.OnAreaEnter(other, this);

    public void OnTriggerExit2D(Collider2D other)
    {
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        _rigidbody?.WakeUp();
        if (_moveCircle is { Enabled: true, IsDestroyed: false })
        {
            return;
        }

        if (isFirstCollision && collision.ContactCount > 0)
        {
            var touched = collision.GetContact(0).Collider?.SceneObject.Name;
            if (touched is "LeftWall" or "RightWall")
            {
                return;
            }
        }

        if (SceneObject.GetComponent<SquashStretch>() is { } squash && collision.ContactCount > 0)
        {
            var v = collision.RelativeVelocity.Length();
            if (v >= squash.minVelocity)
            {
                var contact = collision.GetContact(0);
                squash.TriggerSquash(contact.Normal, v, contact.Point, isFirstCollision);
            }
        }

        isFirstCollision = false;

        // No merge while a booster is chosen; a pair still touching when it is cleared merges then.
        if (isMerging || BoosterManager.instance is { boosterChosen: not BoosterManager.BOOSTER_NON })
        {
            return;
        }

        var other = collision.Collider?.SceneObject.GetComponentInParent<CircleComponent>();
        if (other is null || other == this || other.level != level || other.isMerging)
        {
            return;
        }

        if (Identity >= other.Identity)
        {
            return;
        }

        RaiseMerge(other, collision.ContactCount > 0 ? collision.GetContact(0).Point : new Vector2(Transform.Position.X, Transform.Position.Y));
    }

    /// <summary>The one merge request of a pair: both are marked merging and the controller is asked once.</summary>
    private void RaiseMerge(CircleComponent other, Vector2 point)
    {
        isMerging = true;
        other.isMerging = true;
        contactPoint = point;
        OnCircleMerged?.Invoke(this, other, new Vector3(contactPoint, 0));
    }

    private void UpdateMergeLook()
    {
        if (timeTriggerMerge > 0)
        {
            if (!isMergeAnimationPlaying)
            {
                SetAnimatorTrigger(TriggerMerge);
                isMergeAnimationPlaying = true;
            }

            if (_eyesControl is not null && _eyesControl.target != mergingNeighbor)
            {
                _eyesControl.SetTargetEyes(mergingNeighbor);
            }

            timeTriggerMerge -= Runtime.Time.DeltaTime;
        }
        else if (isMergeAnimationPlaying)
        {
            isMergeAnimationPlaying = false;
            SetAnimatorTrigger(TriggerIdle);
            timeTriggerMerge = 0;
        }
    }

    private void OverrideClip(string slot, AnimationClip? clip)
    {
        if (clip is not null)
        {
            _animator!.OverrideClip(slot, clip);
        }
    }

    private T? FirstInChildren<T>()
        where T : class
    {
        for (var i = 0; i < SceneObject.Children.Count; i++)
        {
            var found = SceneObject.Children[i].GetComponentInChildren<T>(includeInactive: true);
            if (found is not null)
            {
                return found;
            }
        }

        return SceneObject.GetComponent<T>();
    }
}
