using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Scenes;

/// <summary>Walks the camera with the movement axes and turns it with the look axes, at standing height.</summary>
sealed class WalkingCamera : Behaviour
{
    public float speed = 5f;
    public float lookSpeed = 2f;
    public float eyeHeight = 2.2f;
    float yaw, pitch;

    protected override void Start()
    {
        var e = transform.EulerAngles;
        yaw = e.Y;
        pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    protected override void Update()
    {
        yaw += VirtualInput.GetAxis("Mouse X") * lookSpeed;
        pitch = Mathf.Clamp(pitch - VirtualInput.GetAxis("Mouse Y") * lookSpeed, -80f, 80f);
        transform.Rotation = Quat.Euler(pitch, yaw, 0);
        var flat = Quat.Euler(0, yaw, 0);
        var move = flat.Rotate(new Vector3(VirtualInput.GetAxis("Horizontal"), 0, VirtualInput.GetAxis("Vertical")));
        var p = transform.Position + move * speed * Time.DeltaTime;
        p.Y = Math.Max(Art.IslandTerrain.Height(p.X, p.Z), 0f) + eyeHeight;
        transform.Position = p;
    }
}

/// <summary>Keeps a body under the walking camera, turned with it but never tipped, so a second camera has someone to look at.</summary>
sealed class WalkerBody : Behaviour
{
    public Transform? eye;
    public float below = 1.3f;

    protected override void LateUpdate()
    {
        if (eye == null) return;
        transform.Position = eye.Position - new Vector3(0f, below, 0f);
        transform.Rotation = Quat.Euler(0f, eye.EulerAngles.Y, 0f);
    }
}

/// <summary>
/// A second camera that looks down on the walker from behind and above, in world axes whatever way
/// the walker faces, as the sleep view places its camera.
/// </summary>
sealed class OverviewCamera : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0f, 2.8f, -12f);
    public float pitch = 17f;

    protected override void LateUpdate()
    {
        if (target == null) return;
        transform.Rotation = Quat.Euler(pitch, 0f, 0f);
        transform.Position = target.Position + offset;
    }
}

/// <summary>
/// The showcase's controls: a health bar that drains, refilled by a rewarded advert (its button or
/// R), an interstitial advert (I), the overview camera (V), day and night (N) and a turning radial gauge. With
/// <see cref="ShowcaseScene.Tour"/> set it also runs a short tour by itself, for demos and checks.
/// </summary>
sealed class ShowcaseControls : Behaviour
{
    public const int TourOverviewFrame = 150, TourAdvertFrame = 240;

    public Image? health;
    public Text? healthLabel;
    public Button? advertButton;
    public GameObject? overview;
    public Image? gauge;
    RewardToken? refill;
    int frames;

    protected override void OnEnable() => refill = RewardToken.Acquire(Refill);

    protected override void OnDisable()
    {
        refill?.Release();
        refill = null;
    }

    protected override void Start() => advertButton?.onClick.AddListener(AskForRefill);

    void AskForRefill()
    {
        if (refill != null) AdEventUtils.PostEvent(refill);
    }

    void Refill()
    {
        if (health != null) health.fillAmount = 1f;
        AdEventUtils.Notify("Health refilled", 2.5f);
    }

    protected override void Update()
    {
        frames++;
        if (health != null)
        {
            health.fillAmount = Math.Max(0.1f, health.fillAmount - 0.01f * Time.DeltaTime);
            if (healthLabel != null) healthLabel.text = $"Здоровье {MathF.Round(health.fillAmount * 100f)}%";
        }
        if (gauge != null) gauge.fillAmount = Mathf.Repeat(Time.GameTime / 8f, 1f);

        bool tourOverview = ShowcaseScene.Tour && frames == TourOverviewFrame;
        if ((Input.GetKeyDown(Key.V) || tourOverview) && overview != null) overview.SetActive(!overview.ActiveSelf);
        if (Input.GetKeyDown(Key.R) || (ShowcaseScene.Tour && frames == TourAdvertFrame)) AskForRefill();
        if (Input.GetKeyDown(Key.I)) AdEventUtils.ShowInterstitialAd();
        if (Input.GetKeyDown(Key.N)) ShowcaseScene.SetNight(gameObject.Scene, !ShowcaseScene.IsNight(gameObject.Scene));
    }
}
