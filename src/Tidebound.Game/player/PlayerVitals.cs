using System.Collections;
using System.Numerics;
using Tidebound.Platform;

namespace Tidebound.Game.Player;

/// <summary>
/// The player's health, hunger and oxygen. Each vital is the fill fraction of its bar on the
/// heads-up display, so the bar always shows the value and every write is clamped into [0, 1].
/// Every frame the vitals drain or refill, the under-water state follows the body's height, and a
/// vital at 80 % or below offers its advert prompt.
/// </summary>
public sealed class PlayerVitals : Manager<PlayerVitals>
{

    /// <summary>Seconds in which an empty oxygen bar empties a full health bar.</summary>
    const float DrownSeconds = 25f;
    /// <summary>A vital at or below this offers its advert prompt.</summary>
    const float PromptLevel = 0.8f;
    /// <summary>Body heights (world y, metres; the sea surface is at 0) of the splash latch and of diving.</summary>
    const float SplashClearHeight = -0.1f, SplashHeight = -0.5f, DiveHeight = -1.1f;
    /// <summary>Fog end distances under water and above it.</summary>
    const float UnderwaterFogEnd = 30f, SurfaceFogEnd = 500f;

    public Image? healthSlider;
    public int maxHealth;
    /// <summary>Seconds in which a full health bar empties while hunger is empty.</summary>
    public float healthFallRate = WorldNumbers.HealthFallRate;
    public Image? oxygenSlider;
    /// <summary>Seconds in which a full oxygen bar empties under water (and refills above it).</summary>
    public float oxyFallRate = WorldNumbers.OxyFallRate;
    public GameObject? oxyRew;
    public GameObject? healthRew;
    public GameObject? hungerRew;
    AudioSource? splashSource;
    public Image? hungerSlider;
    public int maxHunger;
    /// <summary>Seconds in which a full hunger bar empties; hunger always falls.</summary>
    public float hungerFallRate = WorldNumbers.HungerFallRate;
    public GameObject? deathPanel;
    /// <summary>The player is under water (also written by water trigger volumes).</summary>
    public bool inWater;
    public GameObject? bubbles;
    public GameObject? player;
    /// <summary>The splash has been played for this immersion.</summary>
    public bool isInWater;
    public AudioSource? sourceUnderwater;
    public AudioSource? hitSource;
    public ParticleSystem? particle;
    public AudioClip?[] hitClip = Array.Empty<AudioClip?>();
    public Image? redscreenP;
    /// <summary>The display's marker of where a hit came from.</summary>
    public HitDirection? hitDirection;
    /// <summary>Health was empty on the last health step.</summary>
    bool wasDead;

    // Hiding this object stops a red flash part-way; the overlay would otherwise stay tinted until
    // the next hit's flash ran to its end.
    protected override void OnDisable()
    {
        if (redscreenP.Exists()) SetRed(0f);
    }

    protected override void Start()
    {
        splashSource = GetComponent<AudioSource>();
        if (healthSlider.Exists()) healthSlider.fillAmount = maxHealth;
        if (hungerSlider.Exists()) hungerSlider.fillAmount = maxHunger;
    }

    protected override void Update()
    {
        HealthStep();
        HungerStep();
        OxygenStep();
    }

    void HealthStep()
    {
        if (!healthSlider.Exists()) return;
        if (healthSlider.fillAmount >= maxHealth) healthSlider.fillAmount = maxHealth;
        // the difficulty scales what drains the player and what hurts them (Normal: 1)
        float scale = Difficulty.Scale;
        if (hungerSlider.Exists() && !(hungerSlider.fillAmount > 0f))
            healthSlider.fillAmount -= Time.DeltaTime / healthFallRate * scale;
        if (oxygenSlider.Exists() && !(oxygenSlider.fillAmount > 0f))
            healthSlider.fillAmount -= Time.DeltaTime / DrownSeconds * scale;
        UpdatePrompt(healthRew, healthSlider.fillAmount);
        bool dead = !(healthSlider.fillAmount > 0f);
        if (dead) CharacterDeath();
        // a revive (the advert's reward) refilled the empty bar: the player lives on without the panel over them
        else if (wasDead) Revived();
        wasDead = dead;
    }

    /// <summary>
    /// Health came back from empty. The death panel goes, and a player who drowned gets their
    /// breath back: revived deep down with an empty bar, they would drown again on the way up.
    /// </summary>
    void Revived()
    {
        if (deathPanel.Exists()) deathPanel!.SetActive(false);
        if (oxygenSlider.Exists() && oxygenSlider.fillAmount < 1f) oxygenSlider.fillAmount = 1f;
    }

    void HungerStep()
    {
        if (!hungerSlider.Exists()) return;
        hungerSlider.fillAmount -= Time.DeltaTime / hungerFallRate * Difficulty.Scale;
        UpdatePrompt(hungerRew, hungerSlider.fillAmount);
    }

    // Without an oxygen bar only the bar's own reads and writes are skipped: the splash, the dive
    // and the surfacing, and with them inWater, still follow the player's height.
    void OxygenStep()
    {
        if (!player.Exists()) return;

        // The splash plays once per immersion; between the two heights the latch keeps its state.
        if (isInWater && Height > SplashClearHeight)
        {
            isInWater = false;
        }
        else if (!isInWater && Height < SplashHeight)
        {
            splashSource?.Play();
            isInWater = true;
        }

        if (Height < DiveHeight)
        {
            if (!inWater) Dive();
            if (oxygenSlider.Exists())
            {
                oxygenSlider.fillAmount -= Time.DeltaTime / oxyFallRate * Difficulty.Scale;
                if (!(oxygenSlider.fillAmount > 0f)) oxygenSlider.fillAmount = 0f;
            }
        }
        else
        {
            if (inWater) Surface();
            if (oxygenSlider.Exists() && oxygenSlider.fillAmount < 1f) oxygenSlider.fillAmount += Time.DeltaTime / oxyFallRate;
        }

        if (oxygenSlider.Exists()) UpdatePrompt(oxyRew, oxygenSlider.fillAmount);
    }

    float Height => player!.transform.Position.Y;

    void Dive()
    {
        RenderSettings.Active.FogEndDistance = UnderwaterFogEnd;
        inWater = true;
        if (bubbles.Exists() && !bubbles.ActiveSelf) bubbles.SetActive(true);
        sourceUnderwater?.Play();
        if (particle.Exists()) particle.rendererEnabled = false;
    }

    void Surface()
    {
        if (particle.Exists()) particle.rendererEnabled = true;
        RenderSettings.Active.FogEndDistance = SurfaceFogEnd;
        inWater = false;
        if (bubbles.Exists() && bubbles.ActiveSelf) bubbles.SetActive(false);
        sourceUnderwater?.Stop();
    }

    /// <summary>Shows the prompt while the vital is at or below 80 %, hides it above; checked against its current state every frame.</summary>
    static void UpdatePrompt(GameObject? prompt, float value)
    {
        if (!prompt.Exists()) return;
        if (value > PromptLevel)
        {
            if (prompt.ActiveSelf) prompt.SetActive(false);
        }
        else if (!prompt.ActiveSelf)
        {
            prompt.SetActive(true);
        }
    }

    /// <summary>One hit on the player: a random hurt sound, 0.05 to 0.1 off health and a red flash.</summary>
    public void TakeDamage()
    {
        if (hitSource.Exists() && hitClip.Length > 0)
        {
            // which clip plays is a sound, not a rule: it draws from the cosmetic stream
            int clip = Rng.Cosmetic.Range(0, 2);
            if (clip < hitClip.Length && hitClip[clip] is { } sound) hitSource.PlayOneShot(sound);
        }
        float damage = Rng.Range(0.05f, 0.1f) * Difficulty.Scale;
        if (healthSlider.Exists()) healthSlider.fillAmount -= damage;
        // Death is left to the next health step.
        StartCoroutine(RedScreen());
    }

    /// <summary>One hit from something standing at <paramref name="from"/>: the display also shows where it came from.</summary>
    public void TakeDamage(Vector3 from)
    {
        TakeDamage();
        if (hitDirection.Exists()) hitDirection!.Show(from);
    }

    /// <summary>Flashes the red overlay in and out; overlapping runs each write the colour and the last write of a frame wins.</summary>
    public IEnumerator RedScreen()
    {
        yield return new WaitForSeconds(0.35f);
        for (float alpha = 0f; alpha <= 0.4f; alpha += 0.1f)
        {
            SetRed(alpha);
            yield return new WaitForSeconds(0.01f);
        }
        for (float alpha = 0.4f; alpha >= 0f; alpha -= 0.1f)
        {
            SetRed(alpha);
            yield return new WaitForSeconds(0.01f);
        }
        SetRed(0f);
    }

    void SetRed(float alpha)
    {
        if (redscreenP.Exists()) redscreenP.color = new Color(1f, 0f, 0f, alpha);
    }

    /// <summary>Shows the death panel; called every frame while health is empty (health coming back hides it).</summary>
    public void CharacterDeath() => deathPanel?.SetActive(true);
}
