using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Road;

/// <summary>
/// A traffic spawner as the road sees it: something that, once started, keeps cars on one route
/// near a reference object. The traffic code supplies the real one through <see cref="Map.spawnerFactory"/>.
/// </summary>
public interface ITrafficSpawner
{
    /// <summary>Starts keeping cars on <paramref name="container"/>'s route around <paramref name="reference"/>.</summary>
    void Go(GameObject container, GameObject reference, float minDist, float maxDist, bool closed, bool highway, int maxCars, bool menu, bool lightsOn);

    /// <summary>Lets cars at the end of this route carry on along <paramref name="following"/> when that route starts where this one ends.</summary>
    void CarryOnInto(ITrafficSpawner following) { }

    /// <summary>
    /// Lets the route go, because its road piece is being removed: places no more cars, sends back to
    /// the pool every car of the route that is out of sight and, once none is left, removes itself.
    /// True when it is gone; while a car of the route is still in sight it stays and is asked again later.
    /// </summary>
    bool Release() => true;
}
