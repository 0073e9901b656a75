using System.Collections;
using Glowfern.Engine;

namespace Pelk;

/// <summary>The in-game toast: a message on the game's own UI for two seconds of game time.</summary>
public sealed class PelkToast : Component
{
    static PelkToast() => ProcessState.Register(typeof(PelkToast));

    public const float ToastDuration = 2.0f;

    private static PelkToast? instance;

    public Text? toastText;

    public static PelkToast? Instance => instance;

    /// <summary>
    /// There is no queue: a new message replaces the text, and the earliest call's timer hides the toast.
    /// With no toast object in the scene the message is logged and not shown.
    /// </summary>
    public static void ShowToast(string message)
    {
        if (instance == null)
        {
            EngineLog.Warning($"PelkToast.ShowToast: no toast object is in the scene; \"{message}\" is not shown.");
            return;
        }
        var toast = instance;
        toast.SceneObject.SetActive(true);
        toast.StartRoutine(toast.Show(message));
    }

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        if (instance == this)
        {
            instance.SceneObject.SetActive(false);
        }
    }

    private IEnumerator Show(string message)
    {
        if (toastText is not null) toastText.Content = message;
        SceneObject.SetActive(true);
        yield return new WaitSeconds(ToastDuration);
        SceneObject.SetActive(false);
    }
}
