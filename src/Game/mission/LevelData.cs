using Dustline.Game.Content.Texts;
using Dustline.Platform.Core;

namespace Dustline.Game.Mission;

/// <summary>One wave of a level: the object holding its spawners, and the spawners still to be beaten.</summary>
public sealed class WaveInfo
{
    public string ms_name = "";
    public Entity? waveObj;
    public List<CreateAiPlayer> aiList = new();
    public List<CreateAiCar> aiCarList = new();
}

/// <summary>
/// The root of one level tree: counts the targets of its active waves when the tree is switched on, and
/// moves from wave to wave, ride or boss, and finally to the level complete page.
/// </summary>
public sealed class LevelData : Component
{
    public const float NextWaveDelay = 5f;
    public const float CompleteDelay = 4f;
    public const float CarWaveDelay = 1f;

    public static LevelData? instance;

    public Transform? playerInitPos;
    public string levelDescription = "";
    public int totalTargets;
    public WaveInfo[] waveinfo = Array.Empty<WaveInfo>();
    public int currentWave;
    public CreateAiPlayer[] ais = Array.Empty<CreateAiPlayer>();
    public CreateAiCar[] aiCars = Array.Empty<CreateAiCar>();
    public List<CreateAiPlayer> allAis = new();
    public List<CreateAiCar> allAiCars = new();
    public int remainingTargets;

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
        if (isAiCarLevel && aiCarEnableAfterWaves == 0)
        {
            foreach (WaveInfo wave in waveinfo)
            {
                aiCars = Collect<CreateAiCar>(wave.waveObj);
                wave.aiCarList.AddRange(aiCars);
                allAiCars.AddRange(aiCars);
            }
            totalTargets = allAiCars.Count;
        }
        else
        {
            foreach (WaveInfo wave in waveinfo)
            {
                ais = Collect<CreateAiPlayer>(wave.waveObj);
                wave.aiList.AddRange(ais);
                allAis.AddRange(ais);
            }
            totalTargets = allAis.Count;
        }
        remainingTargets = totalTargets;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Every spawner of the wave, including waves that start switched off: counting only the active ones
    /// would set the mission's target to the first wave and show more kills than targets later.
    /// </summary>
    private static T[] Collect<T>(Entity? waveObj) where T : class =>
        waveObj != null ? waveObj.GetComponentsInChildren<T>(includeInactive: true).ToArray() : Array.Empty<T>();

    protected override void OnStart()
    {
        if (isGetInCarLevel) carStartSet?.SetActive(false);
        if (isGetInHelicopterLevel) helicopterSet?.SetActive(false);
        if (isAiCarLevel && aiCarEnableAfterWaves != 0) aiCar?.SetActive(false);
        if (isAiHelicopterLevel) aiHelicopter?.SetActive(false);
    }

    public void RemoveCurrentAiFromList()
    {
        List<CreateAiPlayer> list = waveinfo[currentWave].aiList;
        // A squad soldier, or a death after the last wave, has no entry to count.
        if (list.Count == 0) return;
        list.RemoveAt(0);
        remainingTargets -= 1;
        Log.Debug("remove current ai from list");
        Log.Debug("totaltargets " + totalTargets);
        if (list.Count > 0) return;
        Log.Debug("mi current wave index : " + currentWave + " waveinfolength :" + waveinfo.Length);
        AfterWaveCleared(NextWaveDelay, CompleteDelay, log: true);
    }

    public void RemoveCurrentAiCarFromList()
    {
        List<CreateAiCar> list = waveinfo[currentWave].aiCarList;
        if (list.Count == 0) return;
        list.RemoveAt(0);
        remainingTargets -= 1;
        if (list.Count > 0) return;
        AfterWaveCleared(CarWaveDelay, CarWaveDelay, log: false);
    }

    private void AfterWaveCleared(float nextWaveDelay, float completeDelay, bool log)
    {
        if (currentWave < waveinfo.Length - 1)
        {
            currentWave += 1;
            Schedule(nameof(ActivateNextWave), nextWaveDelay);
        }
        else
        {
            if (log) Log.Debug("no more waves... show levelcomplete;;;");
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
            UIcontrol.Obj?.ShowHelpObj("Boss Fight,Shoot the Car");
            EnableAiCar();
            return;
        }
        if (isAiHelicopterLevel && k == aiHelicopterEnableAfterWaves)
        {
            UIcontrol.Obj?.ShowHelpObj("Take down the helicopter. follow on radder.");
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
