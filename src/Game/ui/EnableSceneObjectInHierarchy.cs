using System.Collections;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Ui;

/// <summary>
/// After <see cref="Delay"/> seconds switches <see cref="Next"/> on and removes itself. The wait is in real time,
/// so a chain of these still runs while the game is paused by the time scale.
/// </summary>
public sealed class EnableSceneObjectInHierarchy : Behaviour
{
    public SceneObject? Next;
    public float Delay = 1f;

    protected override void OnEnable()
    {
        Log.Info("Yes its working");
        StartRoutine(WiatToIgnoreTimeScale());
    }

    protected override void Start() => Invoke(SceneObjectToEnable, Delay);

    public void SceneObjectToEnable()
    {
        if (Next) Next!.SetActive(true);
        else SceneObject.Destroy(this);
    }

    public IEnumerator WiatToIgnoreTimeScale()
    {
        yield return Wait.RealSeconds(Delay);
        if (Next) Next!.SetActive(true);
        // Removing the component also drops the scheduled call that game time would have made.
        SceneObject.Destroy(this);
    }

    /// <summary>Chains <paramref name="pieces"/>: each, once shown, shows the next after <paramref name="delay"/> real seconds.</summary>
    public static void Chain(IReadOnlyList<SceneObject> pieces, float delay)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            var link = pieces[i].AddComponent<EnableSceneObjectInHierarchy>();
            link.Delay = delay;
            link.Next = i + 1 < pieces.Count ? pieces[i + 1] : null;
        }
    }
}
