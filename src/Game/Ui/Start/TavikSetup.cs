using System.Collections;
using MergeDrop.Engine;

namespace MergeDrop.Game.Ui;

/// <summary>
/// The start-up object of the start scene: it survives the change of scene, plays the loading bar to its end and
/// then loads the play scene, once per start of the app.
/// </summary>
public sealed class TavikSetup : Component
{
    public Loading? loading { get; set; }

    public IEnumerator LoadGame()
    {
        if (loading.IsAlive())
        {
            yield return loading!.StartRoutine(loading.LoadScene(Loading.NEXT_SCENE));
        }
        else
        {
            Runtime.Log.Warning("TavikSetup: no loading screen; the play loads at once.");
        }

        var load = Runtime.Scenes.LoadSceneAsync(Loading.NEXT_SCENE);
        while (!load.IsCompleted)
        {
            yield return null;
        }
    }

    protected override void Awake()
    {
        Runtime.Log.Info("TavikSetup created: the start-up object survives scene changes and runs the loading screen.");
        Runtime.Scenes.DontDestroyOnLoad(SceneObject);
        StartRoutine(LoadGame());
    }
}
