using MergeDrop.Engine;

namespace MergeDrop.Game.Gameplay;

/// <summary>Switches the hook's picture between holding a piece and having let go.</summary>
public sealed class HandleHook : Component
{
    public static HandleHook? instance { get; private set; }

    internal static void ResetStatics() => instance = null;

    public SceneObject? draggingImg { get; set; }

    public SceneObject? droppingImg { get; set; }

    public void SetDragging()
    {
        draggingImg?.SetActive(true);
        droppingImg?.SetActive(false);
    }

    public void SetDropping()
    {
        draggingImg?.SetActive(false);
        droppingImg?.SetActive(true);
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy();
            return;
        }

        instance = this;
    }

    protected override void OnEnable()
    {
        GameManager.SetDragging += SetDragging;
        MoveCircle.SetDropping += SetDropping;
    }

    protected override void OnDisable()
    {
        GameManager.SetDragging -= SetDragging;
        MoveCircle.SetDropping -= SetDropping;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
