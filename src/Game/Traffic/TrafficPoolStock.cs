using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Traffic;

/// <summary>
/// Fills the object's traffic pool when the object wakes, so that a drive never builds a car
/// while driving: <see cref="carsPerModel"/> copies of each of models 0–8 and
/// <see cref="trucksPerModel"/> of each lorry (9 and 10).
/// </summary>
public sealed class TrafficPoolStock : Component
{
    public int carsPerModel = 8;
    public int trucksPerModel;

    public override void Awake()
    {
        Pool? pool = GetComponent<Pool>();
        if (pool is null)
        {
            Debug.LogOnce($"{name}: a traffic stock needs a pool on the same object");
            return;
        }
        for (int i = 0; i < AI_Traffic.AllModels; i++)
        {
            int count = i < AI_Traffic.CarModels ? carsPerModel : trucksPerModel;
            if (count > 0 && Resources.Exists(AI_Traffic.ModelPaths[i])) pool.Preload(AI_Traffic.ModelPaths[i], count);
        }
    }
}
