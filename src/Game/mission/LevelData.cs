using Dustline.Game.Content.Texts;
using Dustline.Platform.Core;

namespace Dustline.Game.Mission;

/// <summary>A spawner whose enemy the level must beat: a soldier, a squad soldier, an enemy car or a boss.</summary>
public interface IWaveTarget
{
}

/// <summary>One wave of a level: the object holding its spawners, and the targets still to be beaten.</summary>
public sealed class WaveInfo
{
    public string ms_name = "";
    public Entity? waveObj;

    /// <summary>The place the wave holds, as the objective line names it; empty when the level names none.</summary>
    public string area = "";

    /// <summary>Targets the wave held at the start, whatever has died since.</summary>
    public int size;

    /// <summary>
    /// Every target the wave holds, whatever its kind, or the boss that takes the wave's place. A counter more
    /// than a registry: a death takes the first entry, whoever died.
    /// </summary>
    public List<IWaveTarget> targets = new();
}

/// <summary>
/// The root of one level tree: counts the targets of its waves when the tree is switched on, and moves from
/// wave to wave, ride or boss, and finally to the level complete page. Every death reaches it the same way,
/// through <see cref="KillReport"/>.
/// </summary>
public sealed class LevelData : Component
{
    public const float NextWaveDelay = 5f;
    public const float CompleteDelay = 4f;
    public const float CarWaveDelay = 1f;

    public static LevelData? instance;

    public Transform? playerInitPos;
    public string levelDescription = "";
    /// <summary>Targets not yet beaten: lowered at once by every death.</summary>
    public int totalTargets;
    public WaveInfo[] waveinfo = Array.Empty<WaveInfo>();
    public int currentWave;
    public List<IWaveTarget> allTargets = new();
    /// <summary>Targets not yet counted off their waves (a wave car's only once its wreck goes).</summary>
    public int remainingTargets;

    /// <summary>Where the car and the helicopter ride go, and the bosses' names, as the level names them (empty: the HUD's own words).</summary>
    public string carPlace = "", helicopterPlace = "", aiCarName = "", aiHelicopterName = "";

    /// <summary>The level file's texts in other languages.</summary>
    public Content.Levels.LevelTranslations translations = Content.Levels.LevelTranslations.None;

    /// <summary>One of the level file's texts (its briefing, a place, a boss's name) in the run's language.</summary>
    public string Local(string text) => translations.Say(Engine, text);

    public bool isGetInCarLevel;
    public int getInToCarAfterWaves;
    public Entity? playerCar;
    public Entity? carStartSet;
    public Entity? carEndSet;
    /// <summary>The road of the car ride, from the start area to the end area.</summary>
    public Platform.Vehicles.WaypointContainer? carRoute;

    public bool isGetInHelicopterLevel;
    public int getInToHelicopterAfterWaves;
    public Entity? playerHelicopter;
    public Entity? helicopterSet;
    public Entity? helicopterCam;

    public bool isAiCarLevel;
    public int aiCarEnableAfterWaves;
    public Entity? aiCar;

    public bool isAiHelicopterLevel;
    public int aiHelicopterEnableAfterWaves;
    public Entity? aiHelicopter;

    protected override void OnCreate()
    {
        instance = this;
        for (int w = 0; w < waveinfo.Length; w++)
        {
            WaveInfo wave = waveinfo[w];
            // A boss takes its wave's place: the wave's own spawners never come.
            if (BossAt(w) is { } boss)
            {
                if (boss.GetComponentInChildren<IWaveTarget>(includeInactive: true) is { } spawner) wave.targets.Add(spawner);
            }
            else
            {
                wave.targets.AddRange(Collect(wave.waveObj));
            }
            allTargets.AddRange(wave.targets);
            wave.size = wave.targets.Count;
        }
        totalTargets = allTargets.Count;
        remainingTargets = totalTargets;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Every target spawner under the object, including those switched off: counting only the active ones would
    /// set the mission's target to the first wave and show more kills than targets later.
    /// </summary>
    private static List<IWaveTarget> Collect(Entity? obj) =>
        obj != null ? obj.GetComponentsInChildren<IWaveTarget>(includeInactive: true) : new List<IWaveTarget>();

    /// <summary>The boss that takes the place of wave <paramref name="k"/>, as <see cref="ActivateNextWave"/> brings it.</summary>
    private Entity? BossAt(int k)
    {
        if (isAiCarLevel && aiCarEnableAfterWaves != 0 && k == aiCarEnableAfterWaves) return aiCar;
        if (isAiHelicopterLevel && k == aiHelicopterEnableAfterWaves) return aiHelicopter;
        return null;
    }

    /// <summary>The boss that takes the place of the current wave, whether or not it has come yet; null when a wave of enemies does.</summary>
    public Entity? CurrentBoss => BossAt(currentWave);

    /// <summary>The boss made by the spawner of the boss in the current wave's place, beaten or not; null before it comes.</summary>
    public IBoss? MadeBoss()
    {
        if (CurrentBoss is not { ActiveSelf: true } spawner) return null;
        Entity? made = spawner.GetComponent<CreateAiCar>()?.aiCarSpawn ?? spawner.GetComponent<CreateAiPlayer>()?.obj;
        return made is { ActiveInHierarchy: true } ? made.GetComponent<IBoss>() : null;
    }

    /// <summary>The boss fighting now, until it is beaten.</summary>
    public IBoss? FightingBoss() => MadeBoss() is { IsDefeated: false } boss ? boss : null;

    /// <summary>Every target of the level, beaten or not.</summary>
    public int TargetCount => allTargets.Count;

    protected override void OnStart()
    {
        if (isGetInCarLevel) carStartSet?.SetActive(false);
        if (isGetInHelicopterLevel) helicopterSet?.SetActive(false);
        if (isAiCarLevel && aiCarEnableAfterWaves != 0) aiCar?.SetActive(false);
        if (isAiHelicopterLevel) aiHelicopter?.SetActive(false);
    }

    /// <summary>A soldier's or squad soldier's death, counted in the current wave.</summary>
    public void RemoveCurrentAiFromList() => CountInWave(NextWaveDelay, CompleteDelay);

    /// <summary>A wave car's wreck leaving its wave.</summary>
    public void RemoveCurrentAiCarFromList() => CountInWave(CarWaveDelay, CarWaveDelay);

    /// <summary>
    /// One death counted against the current wave. When it was the wave's last target, the next wave starts
    /// <paramref name="nextWaveDelay"/> seconds later, or after the last wave the complete page opens
    /// <paramref name="completeDelay"/> seconds later. A death with no entry left (after the last wave) changes nothing.
    /// </summary>
    public void CountInWave(float nextWaveDelay, float completeDelay)
    {
        if (currentWave >= waveinfo.Length) return;
        List<IWaveTarget> list = waveinfo[currentWave].targets;
        if (list.Count == 0) return;
        list.RemoveAt(0);
        remainingTargets -= 1;
        Log.Debug("remove current ai from list");
        Log.Debug("totaltargets " + totalTargets);
        if (list.Count > 0) return;
        Log.Debug("mi current wave index : " + currentWave + " waveinfolength :" + waveinfo.Length);
        if (currentWave < waveinfo.Length - 1)
        {
            currentWave += 1;
            Schedule(nameof(ActivateNextWave), nextWaveDelay);
        }
        else
        {
            Log.Debug("no more waves... show levelcomplete;;;");
            UIcontrol.Obj?.Schedule(nameof(UIcontrol.ShowLevelComplete), completeDelay);
        }
    }

    public void ActivateNextWave()
    {
        int k = currentWave;
        Log.Debug("Activate next wave1111111111:::::" + k);
        if (isGetInCarLevel && k == getInToCarAfterWaves)
        {
            UIcontrol.Obj?.ShowHelpObj(Engine.T("ride.car.ready"));
            EnableCarSet();
            return;
        }
        if (isGetInHelicopterLevel && k == getInToHelicopterAfterWaves)
        {
            UIcontrol.Obj?.ShowHelpObj(Engine.T("ride.helicopter.ready"));
            EnableHelicopterSet();
            return;
        }
        Log.Debug("isaicarlevel: " + isAiCarLevel + "__" + k);
        if (isAiCarLevel && k == aiCarEnableAfterWaves && aiCarEnableAfterWaves != 0)
        {
            UIcontrol.Obj?.ShowHelpObj(Engine.T("hud.boss.hint", aiCarName.Length > 0 ? Local(aiCarName) : Engine.T("hud.boss.car")));
            EnableAiCar();
            return;
        }
        if (isAiHelicopterLevel && k == aiHelicopterEnableAfterWaves)
        {
            UIcontrol.Obj?.ShowHelpObj(Engine.T("hud.boss.hint", aiHelicopterName.Length > 0 ? Local(aiHelicopterName) : Engine.T("hud.boss.helicopter")));
            EnableAiHelicopter();
            return;
        }
        Log.Debug("Activate next wave22222222222:::::::" + k);
        waveinfo[k].waveObj?.SetActive(true);
    }

    public void EnableCarSet() => carStartSet?.SetActive(true);

    public void DisableCarSet()
    {
        // Getting back in after a stop on the way needs no telling twice.
        bool first = carStartSet is { ActiveSelf: true };
        carStartSet?.SetActive(false);
        carEndSet?.SetActive(true);
        if (first) UIcontrol.Obj?.ShowHelpObj(Engine.T("ride.car.drive"));
        HideRadarMarker(carStartSet);
    }

    public void EnableHelicopterSet() => helicopterSet?.SetActive(true);

    public void DisableHelicopterSet() => HideRadarMarker(helicopterSet);

    public void EnableAiCar() => aiCar?.SetActive(true);

    public void EnableAiHelicopter() => aiHelicopter?.SetActive(true);

    /// <summary>A boarding area's marker on the radar, the child named <see cref="RadarMarkerName"/>.</summary>
    public const string RadarMarkerName = "MapSet";

    private static void HideRadarMarker(Entity? area) =>
        (area?.GetComponent<Player.Vehicles.CarparkingSet>()?.mapSet ?? area?.Transform.Find(RadarMarkerName)?.Entity)?.SetActive(false);
}
