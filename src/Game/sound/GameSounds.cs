using SchoolRun.Platform.Audio;

namespace SchoolRun.Game.Sound;

/// <summary>
/// Every sound of the game, made in code from the synthesis kit. Pure and deterministic: noise is seeded, so
/// each call gives the same samples. One-shots start and end at silence; loops are built so their ends join
/// without a click (whole numbers of cycles, circular filtering, events that finish inside the loop).
/// Each clip is made at its level in <see cref="Mix"/>, so a source playing it at volume 1 sits in the mix.
/// Names, the mix and the bank are here; the recipes are in GameSounds.Engine, .SceneLoops, .OneShots and .Road, their shared pieces in .Pieces.
/// </summary>
public static partial class GameSounds
{
    public const string EngineIdle = "EngineIdle";
    /// <summary>The engine under load; its pitch and loudness follow the revs.</summary>
    public const string EngineHum = "EngineHum";
    public const string EngineStart = "EngineStart";
    public const string ReverseBeep = "ReverseBeep";
    public const string MenuTune = "MenuTune";
    /// <summary>The tune under the levels, not the menu's.</summary>
    public const string LevelTune = "LevelTune";
    /// <summary>The town's ambience: birds, distant traffic, wind.</summary>
    public const string Ambient = "Ambient";
    public const string YardAmbient = "YardAmbient";
    public const string SchoolChildren = "SchoolChildren";
    public const string BrakeHiss = "BrakeHiss";
    public const string DoorOpen = "DoorOpen";
    public const string DoorClose = "DoorClose";
    public const string Horn = "Horn";
    public const string CrashThud = "CrashThud";
    public const string CheckpointChime = "CheckpointChime";
    public const string CoinJingle = "CoinJingle";
    public const string ButtonClick = "ButtonClick";
    public const string ParkingBeep = "ParkingBeep";
    /// <summary>The indicator relay's tick, on each blink.</summary>
    public const string IndicatorTick = "IndicatorTick";
    /// <summary>What a collision adds to <see cref="CrashThud"/> for each material hit (see <see cref="Crunch"/>).</summary>
    public const string CrashPlastic = "CrashPlastic";
    public const string CrashMetal = "CrashMetal";
    public const string CrashWall = "CrashWall";
    public const string CrashVehicle = "CrashVehicle";
    /// <summary>Road loops on the bus, each by speed: tyres rolling, tyres skidding, wind.</summary>
    public const string TyreRoll = "TyreRoll";
    public const string TyreSkid = "TyreSkid";
    public const string Wind = "Wind";
    /// <summary>Another vehicle's engine, heard from where it is.</summary>
    public const string TrafficEngine = "TrafficEngine";
    /// <summary>A van's or truck's diesel, rougher than a car's engine and unlike the bus's.</summary>
    public const string TrafficDiesel = "TrafficDiesel";
    /// <summary>Events scattered over the beds at random moments and pitches, so the beds never repeat.</summary>
    public const string BirdCall = "BirdCall";
    public const string BirdTrill = "BirdTrill";
    public const string YardHiss = "YardHiss";
    /// <summary>A staged crossing's bell, ringing while the bus is held there.</summary>
    public const string CrossingBell = "CrossingBell";

    /// <summary>
    /// The mix: each clip's peak level (full scale = 1). The engine's two layers crossfade and never sum above
    /// one layer's level, so the engine at full revs, the horn, a crash and a chime together peak at 0.98;
    /// anything louder is caught by the device's limiter.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, float Level)> Mix =
    [
        (EngineIdle, 0.30f), (EngineHum, 0.30f), (EngineStart, 0.30f), (ReverseBeep, 0.10f),
        (Horn, 0.26f), (BrakeHiss, 0.07f), (DoorOpen, 0.09f), (DoorClose, 0.11f), (CrashThud, 0.26f),
        (CheckpointChime, 0.16f), (CoinJingle, 0.22f), (ButtonClick, 0.18f), (ParkingBeep, 0.14f),
        (MenuTune, 0.30f), (Ambient, 0.14f), (YardAmbient, 0.08f), (SchoolChildren, 0.32f),
        (CrashPlastic, 0.24f), (CrashMetal, 0.24f), (CrashWall, 0.24f), (CrashVehicle, 0.24f),
        (TyreRoll, 0.12f), (TyreSkid, 0.12f), (Wind, 0.10f), (TrafficEngine, 0.12f),
        (BirdCall, 0.10f), (BirdTrill, 0.08f), (YardHiss, 0.05f), (LevelTune, 0.22f),
        (IndicatorTick, 0.10f),
        (CrossingBell, 0.14f),
        (TrafficDiesel, 0.2f),
    ];

    /// <summary>The crunch heard on top of the thud when the bus hits <paramref name="material"/>.</summary>
    public static string Crunch(HitMaterial material) => material switch
    {
        HitMaterial.Plastic => CrashPlastic,
        HitMaterial.Metal => CrashMetal,
        HitMaterial.Vehicle => CrashVehicle,
        _ => CrashWall,
    };

    /// <summary>The level of <paramref name="name"/> in <see cref="Mix"/>.</summary>
    public static float Level(string name)
    {
        foreach (var (n, level) in Mix) if (string.Equals(n, name, StringComparison.Ordinal)) return level;
        throw new KeyNotFoundException($"No level in the mix for '{name}'.");
    }

    // Loop-heavy recipes run once, at start-up: AggressiveOptimization skips the slow first-tier JIT code.
    private static readonly Func<AudioClip>[] Makers =
    [
        EngineIdleClip, EngineHumClip, EngineStartClip, ReverseBeepClip, BrakeHissClip, DoorOpenClip, DoorCloseClip,
        HornClip, CrashThudClip, CheckpointChimeClip, CoinJingleClip, ButtonClickClip, MenuTuneClip, AmbientClip,
        YardAmbientClip, SchoolChildrenClip, ParkingBeepClip,
        CrashPlasticClip, CrashMetalClip, CrashWallClip, CrashVehicleClip, TyreRollClip, TyreSkidClip, WindClip,
        TrafficEngineClip, BirdCallClip, BirdTrillClip, YardHissClip, LevelTuneClip, IndicatorTickClip, CrossingBellClip,
        TrafficDieselClip,
    ];

    private static readonly Lazy<SoundBank> SharedBank = new(() => new SoundBank(Makers), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The bank of the run; clips are immutable, so one bank serves every engine.</summary>
    public static SoundBank Bank => SharedBank.Value;

    /// <summary>Every recipe, in bank order (for measuring each one's cost).</summary>
    public static IReadOnlyList<Func<AudioClip>> Recipes => Makers;

    /// <summary>A new bank with every clip made again (for measuring the cost).</summary>
    public static SoundBank MakeBank() => new(Makers);

    /// <summary>Starts making the shared bank on a worker thread, so the first scene need not wait for it.</summary>
    public static Task Preload() => Task.Run(() => { _ = Bank; });
}
