using EndlessDrive.Engine.Core;

namespace EndlessDrive.Game.Cameras;

/// <summary>
/// The camera rig of the game scene: it switches between the exterior and the interior camera
/// (both on this object), puts the rig on a fixed view while the car stands at a fuel or repair
/// stop and goes back to the view that was active before, and applies the target car's camera
/// set-up. Entering and leaving the interior view switches the car's interior models, driver,
/// mirrors and in-car rain with it.
/// </summary>
public sealed class CameraControl : Component
{
    public const int Exterior = 0, Interior = 1;

    public ICameraHost? main;
    public Transform? Target;
    /// <summary>The camera at start: 0 exterior, 1 interior.</summary>
    public int DefaultCamera;
    public int m_numCameras = 2;
    public Component?[] m_cameraScript = new Component?[2];
    public int m_currCamera;
    public CamInterior? m_camInt;
    public CamMouseOrbit? m_scrMouseOrbit;
    public Transform? m_lastTarget;
    public CarCameras? m_targetCams;
    public int last_used_cam;

    /// <summary>The rig stands on a stop view: both camera behaviours are off.</summary>
    public bool onStopView { get; private set; }

    public override void Start()
    {
        m_currCamera = DefaultCamera;
        m_lastTarget = Target;
        m_scrMouseOrbit ??= GetComponent<CamMouseOrbit>();
        m_camInt ??= GetComponent<CamInterior>();
        m_cameraScript = new Component?[] { m_scrMouseOrbit, m_camInt };
        if (m_camInt is not null) m_camInt.target = Target;
        if (Target is not null) UpdateTarget();
        foreach (Component? c in m_cameraScript)
            if (c is not null) c.enabled = false;
        if (m_currCamera == Interior) InteriorCamera();
        else ExteriorCamera();
    }

    public override void Update()
    {
        if (Target != m_lastTarget)
        {
            m_lastTarget = Target;
            UpdateTarget();
        }
    }

    /// <summary>The camera button: exterior to interior and back.</summary>
    public void Next()
    {
        if (onStopView) return; // the stop view ends only with the stop
        if (m_currCamera == Interior) ExteriorCamera();
        else InteriorCamera();
    }

    /// <summary>Applies the target car's camera set-up (look-at point, distances, eye point).</summary>
    public void UpdateTarget()
    {
        m_targetCams = Target?.GetComponent<CarCameras>() ?? Target?.GetComponentInChildren<CarCameras>(includeInactive: true);
        CarCameras? cc = m_targetCams;
        if (cc is null) return;
        if (m_camInt is not null) m_camInt.target = cc.interiorCamera ?? Target;
        if (m_scrMouseOrbit is { } orbit)
        {
            orbit.target = cc.CameraLookAtPoint ?? Target;
            orbit.distance = cc.viewDistance;
            orbit.height_adjustment = cc.viewHeight;
            orbit.distMinLimit = cc.viewMinDistance;
            orbit.yMinLimit = cc.viewMinHeight;
        }
    }

    public void ExteriorCamera()
    {
        onStopView = false;
        if (m_camInt is not null) m_camInt.enabled = false;
        if (m_scrMouseOrbit is not null) m_scrMouseOrbit.enabled = true;
        if (m_targetCams is { } cc)
        {
            if (cc.needs_interior_change)
            {
                cc.interiorMesh?.SetActive(false);
                cc.exteriorMesh?.SetActive(true);
            }
            if (cc.needs_human_hide) cc.human_mesh?.SetActive(true);
        }
        main?.vehicle?.SwitchMirrors(false);
        main?.vehicle?.SwitchRain(false);
        m_currCamera = Exterior;
    }

    public void InteriorCamera()
    {
        onStopView = false;
        if (m_scrMouseOrbit is not null) m_scrMouseOrbit.enabled = false;
        if (m_camInt is not null)
        {
            m_camInt.enabled = true;
            m_camInt.target = m_targetCams?.interiorCamera ?? Target;
        }
        if (m_targetCams is { } cc)
        {
            if (cc.needs_interior_change)
            {
                cc.interiorMesh?.SetActive(true);
                cc.exteriorMesh?.SetActive(false);
            }
            if (cc.needs_human_hide) cc.human_mesh?.SetActive(false);
        }
        main?.vehicle?.SwitchMirrors(true);
        main?.vehicle?.SwitchRain(true);
        m_currCamera = Interior;
    }

    /// <summary>On: stand on <paramref name="view"/> until the stop ends. Off: back to the view used before the stop.</summary>
    public void FuelCamera(bool on, Transform? view)
    {
        if (on)
        {
            if (m_targetCams is { needs_interior_change: true } cc)
            {
                cc.interiorMesh?.SetActive(false);
                cc.exteriorMesh?.SetActive(true);
            }
            // A second stop view while one is showing keeps the slot remembered by the first.
            if (!onStopView) last_used_cam = m_currCamera;
            if (m_camInt is not null) m_camInt.enabled = false;
            if (m_scrMouseOrbit is not null) m_scrMouseOrbit.enabled = false;
            onStopView = true;
            if (view is not null) transform.SetPositionAndRotation(view.position, view.rotation);
        }
        else
        {
            if (!onStopView) return;
            if (last_used_cam != Exterior) InteriorCamera();
            else ExteriorCamera();
        }
    }
}
