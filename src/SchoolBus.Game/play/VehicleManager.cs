using SchoolBus.Game.Core;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Play;

/// <summary>Activates the stored bus and publishes it as the current bus. It runs its first frame before
/// every other behaviour of the scene, so that stops and story scenes find the bus already set.</summary>
[ExecutionOrder(-100)]
public sealed class VehicleManager : Behaviour
{
    public static VehicleManager Instance { get => Singleton.Get<VehicleManager>(); set => Singleton.Set(value); }

    public GameObject[] Buses = Array.Empty<GameObject>();
    public GameObject CurBus;
    public GameObject VehicleCam;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        int id = Preferences.Instance.BusId;
        if (id < 0 || id >= Buses.Length)
        {
            Log.Warning("Stored bus " + id + " does not exist; driving bus 0");
            id = 0;
        }
        CurBus = Buses[id];
        CurBus.SetActive(true);
    }

    public void EnableVehicleCam() => VehicleCam?.SetActive(true);
    public void DisableVehicleCam() => VehicleCam?.SetActive(false);
}
