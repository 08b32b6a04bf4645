using System.Collections;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;

namespace NeonRebirth.Game.State;

/// <summary>The city scene's loading step: once the models are in, the daily calendar runs and the parked cars are placed.</summary>
public sealed class ModelManager : Behaviour
{
    public const string ObjectName = "ModelManager";
    static bool s_hooked;

    /// <summary>Hooks the loading step into every build of the city scene (once per process).</summary>
    public static void Register()
    {
        // One registration lock for the whole game: a caller returns only once everything is in.
        lock (GameBoot.RegistrationLock)
        {
            if (s_hooked) return;
            s_hooked = true;
            CityScenes.CityBuilt += city => Place(city.Root.Transform);
        }
    }

    /// <summary>The city's loading step, placed under <paramref name="parent"/>.</summary>
    public static ModelManager Place(Transform? parent)
    {
        var go = new GameObject(ObjectName);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go.AddComponent<ModelManager>();
    }

    protected override void Start() => StartCoroutine(LoadModel());

    private static IEnumerator LoadModel()
    {
        yield return new WaitForSeconds(0.2f);
        Log.Info("<color=green>.....模型全部加载完成.....</color>");
        var control = ControlManager._Instance;
        if (control is null) Log.Warning("no application controller: the daily calendar did not run");
        else control.InitDay();
        var cars = FindObjectOfType<ISceneCarSpawner>();
        if (cars is null) Log.Warning("no parked-car placer in this scene");
        else cars.SpawnSceneCar();
    }
}
