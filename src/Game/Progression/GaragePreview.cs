using BalloonArena.Engine;

/// <summary>
/// The garage's picture of the player's car: a copy of the car's model with three balloons on a turntable, far from
/// the arena, turning slowly before a camera whose view the element's <see cref="ModelView"/> draws. It shows the
/// paint last chosen or looked at; the showroom is there only while the garage is open.
/// </summary>
public class GaragePreview : Component
{
    public const int BALLOONS = 3;

    /// <summary>The car whose model is shown (its <see cref="PlayerPaint"/> names the paints and the body's material).</summary>
    [Data] internal SceneObject? m_car;
    [Data] internal SceneObject? m_balloon;
    [Data] internal Material? m_turntable;
    /// <summary>Degrees a second.</summary>
    [Data] internal float m_turnSpeed = 40f;
    /// <summary>Where the showroom stands: beyond the far end of the game camera's view, and the arena beyond its own.</summary>
    [Data] internal Vec3 m_place = new(5000, 0, 5000);

    private SceneObject? m_showroom;
    private Transform? m_turning;
    private readonly List<MeshRenderer> m_body = new();
    private readonly List<Balloon> m_balloons = new();
    private PlayerPaint? m_paint;
    private int m_shown = -1;

    /// <summary>The index of the paint shown, −1 before any.</summary>
    public int Shown => m_shown;

    internal Camera? Camera { get; private set; }

    protected override void OnCreate() => Build();

    protected override void OnEnable() => m_showroom?.SetActive(true);

    protected override void OnDisable()
    {
        if (m_showroom.Exists()) m_showroom.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (m_showroom.Exists()) m_showroom.Destroy();
    }

    protected override void OnUpdate()
    {
        // Real time: the car keeps turning while the game stands still behind the garage.
        if (m_turning is not null) m_turning.LocalEulerAngles = m_turning.LocalEulerAngles + new Vec3(0, m_turnSpeed * Time.UnscaledDeltaTime, 0);
    }

    /// <summary>Paints the car and its balloons in a paint of the catalogue.</summary>
    public void Show(int index)
    {
        var paints = m_paint?.m_paints;
        if (paints is null || index < 0 || index >= paints.m_paints.Length) return;
        var paint = paints.m_paints[index];
        foreach (var renderer in m_body) renderer.SharedMaterial = paint.m_carMaterial;
        foreach (var balloon in m_balloons) balloon.SetBalloonColour(paint.m_balloonMaterial);
        m_shown = index;
    }

    private void Build()
    {
        var model = m_car?.Transform.Find("Model");
        m_paint = m_car?.GetComponent<PlayerPaint>();
        if (model is null) return;
        m_showroom = new SceneObject("Showroom");
        m_showroom.Transform.Position = m_place;

        if (m_turntable is not null)
        {
            var table = new SceneObject("Turntable");
            table.Transform.SetParent(m_showroom.Transform, false);
            table.Transform.LocalPosition = new Vec3(0, -0.05f, 0);
            table.Transform.LocalScale = new Vec3(4.2f, 0.1f, 4.2f);
            var renderer = table.AddComponent<MeshRenderer>();
            renderer.Mesh = Primitive.Cylinder;
            renderer.SharedMaterial = m_turntable;
        }

        var turning = new SceneObject("Turning");
        turning.Transform.SetParent(m_showroom.Transform, false);
        turning.Transform.LocalEulerAngles = new Vec3(0, 210, 0);
        m_turning = turning.Transform;
        // The car's model stands on the ground at its own height of 0.5 under the car.
        var copy = Object.World.Instantiate(model.Object, m_turning);
        copy.Transform.LocalPosition = Vec3.Zero;
        foreach (var renderer in copy.GetComponentsInChildren<MeshRenderer>(true))
            if (renderer.SharedMaterial is not null && renderer.SharedMaterial == m_paint?.m_bodyMaterial) m_body.Add(renderer);
        for (int i = 0; i < BALLOONS && m_balloon is not null; i++)
        {
            var anchor = copy.Transform.Find($"Animated/Balloons/BalloonSpawn{i}");
            if (anchor is null) break;
            var balloon = Object.World.Instantiate(m_balloon, anchor).GetComponent<Balloon>();
            if (balloon is null) continue;
            // Still balloons: their sway would draw on the game's shared random numbers.
            balloon.Enabled = false;
            m_balloons.Add(balloon);
        }

        var eye = new SceneObject("ShowroomCamera");
        eye.Transform.SetParent(m_showroom.Transform, false);
        eye.Transform.LocalPosition = new Vec3(0, 2.3f, -4.9f);
        eye.Transform.LookAt(m_place + new Vec3(0, 1.05f, 0));
        Camera = eye.AddComponent<Camera>();
        // Off: the view is drawn by the element, never as the game's main camera.
        Camera.Enabled = false;
        Camera.FieldOfView = 38;
        Camera.NearClip = 0.5f;
        Camera.FarClip = 40;
        Camera.ClearColour = new Colour(0.12f, 0.15f, 0.26f);
        if (GetComponent<ModelView>() is { } view) view.Camera = Camera;
        if (!IsActiveAndEnabled) m_showroom.SetActive(false);
    }
}
