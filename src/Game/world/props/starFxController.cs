using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;

namespace SchoolRun.Game.World.Props;

/// <summary>
/// Shows its star effects one after another, <see cref="delay"/> seconds of game time apart, until <see cref="ea"/>
/// are on; the down-arrow key starts the row again.
/// </summary>
public sealed class starFxController : Behaviour
{
    /// <summary>The most recently created row.</summary>
    [RunWide] public static starFxController? myStarFxController;

    public SceneObject[] starFX = Array.Empty<SceneObject>();
    public int ea;
    public int currentEa;
    public float delay;
    public float currentDelay;
    public bool isEnd;

    protected override void Awake()
    {
        myStarFxController = this;
        for (int i = 0; i < starFX.Length; i++) starFX[i].SetActive(false);
    }

    protected override void Update()
    {
        if (!isEnd)
        {
            currentDelay -= Time.DeltaTime;
            if (currentDelay <= 0f)
            {
                if (currentEa == ea)
                {
                    isEnd = true;
                    currentEa = 0;
                    currentDelay = delay;
                }
                else
                {
                    currentDelay = delay;
                    starFX[currentEa].SetActive(true);
                    currentEa++;
                }
            }
        }
        if (Input.GetKeyDown(Key.Down)) Reset();
    }

    public void Reset()
    {
        starFX[0].SetActive(false);
        starFX[1].SetActive(false);
        starFX[2].SetActive(false);
        currentEa = 0;
        isEnd = false;
        currentDelay = delay;
    }
}
