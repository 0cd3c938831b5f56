using System.Collections;
using Orvane.Platform;
using Orvane.Ui;

namespace Orvane.Motion;

/// <summary>
/// A scene-independent host for delayed actions and for the stepped tasks of classes without a node of
/// their own; it also takes the back key (Escape), which closes what is open or else quits the app.
/// </summary>
public sealed class Runtime : Behaviour
{
    static Runtime? _instance;

    /// <summary>The one host, created on first use on a node that survives scene loads.</summary>
    public static Runtime Instance
    {
        get
        {
            if (_instance is null || _instance.IsDestroyed)
            {
                var node = new Node("Runtime");
                _instance = node.AddComponent<Runtime>();
                node.DontDestroyOnLoad();
            }
            return _instance;
        }
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="timer"/> seconds (never within this call).</summary>
    public static void Delay(float timer, Action? action) => Instance.StartTask(IDelay(timer, action));

    static IEnumerator IDelay(float timer, Action? action)
    {
        yield return new WaitForSeconds(timer);
        action?.Invoke();
    }

    /// <summary>Runs every frame; must not allocate.</summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) BackKey.Press();
    }

    /// <summary>Forgets the host (tests start each case with a fresh engine).</summary>
    static Runtime() => Engine.Resetting += () => _instance = null;
}
