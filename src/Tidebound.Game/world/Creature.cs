using System.Collections;
using Tidebound.Platform;

namespace Tidebound.Game.World;

/// <summary>
/// What sharks and land animals share: health that only <see cref="curHealth"/> changes, a floating
/// bar shown for a moment after every change, and a strike on the player that may repeat only
/// after a pause.
/// </summary>
public abstract class Creature : Behaviour
{
    /// <summary>Seconds between two strikes on the player.</summary>
    public const float StrikeSeconds = 1.5f;

    /// <summary>The player: the object that carries the one backpack. Taken on the first frame.</summary>
    public GameObject? player;
    /// <summary>The floating health bar, shown only for a moment after each change.</summary>
    public GameObject? healthImg;
    /// <summary>The bar's fill image; its fill is <see cref="curHealth"/> / <see cref="maxHealth"/>.</summary>
    public Image? health;
    public Animator? anim;
    /// <summary>A strike may start.</summary>
    public bool isReady;
    public bool isDeath;
    /// <summary>Full health.</summary>
    public float maxHealth = 100f;
    protected float _curHealth;

    /// <summary>Current health; the player's attack subtracts its damage here, and every write shows the bar.</summary>
    public float curHealth
    {
        get => _curHealth;
        set
        {
            _curHealth = value;
            UpdateHealth();
        }
    }

    /// <summary>How long the bar stays after a change.</summary>
    protected abstract float BarSeconds { get; }

    /// <summary>The name of the operation that hides the bar, scheduled after each change.</summary>
    protected abstract string HideOperation { get; }

    /// <summary>The creature's own ending: rewards, and how it leaves the world.</summary>
    protected abstract void Die();

    protected static GameObject? FindPlayer() => BackpackSystem.Instance.Exists() ? BackpackSystem.Instance!.gameObject : null;

    protected void HideBar()
    {
        if (healthImg.Exists()) healthImg!.SetActive(false);
    }

    /// <summary>Nothing once dead; a write at or below 0 kills; every write shows the bar anew.</summary>
    protected void UpdateHealth()
    {
        if (isDeath) return;
        if (_curHealth <= 0f) Die();
        CancelInvoke(HideOperation);
        if (healthImg.Exists()) healthImg!.SetActive(true);
        if (health.Exists()) health!.fillAmount = maxHealth > 0f ? _curHealth / maxHealth : 0f;
        Invoke(HideOperation, BarSeconds);
    }

    /// <summary>Turns the bar to the player's eyes (the player's first child carries the camera).</summary>
    protected void FaceBarToPlayer()
    {
        if (!healthImg.Exists() || !player.Exists() || player!.transform.ChildCount == 0) return;
        healthImg!.transform.LookAt(player.transform.GetChild(0).Position);
    }

    /// <summary>One bite or blow: the "Attack" animation and one hit on the player, then the pause.</summary>
    protected IEnumerator Strike()
    {
        isReady = false;
        if (anim.Exists()) anim!.SetTrigger("Attack");
        if (PlayerVitals.Instance.Exists()) PlayerVitals.Instance!.TakeDamage(transform.Position);
        yield return new WaitForSeconds(StrikeSeconds);
        isReady = true;
    }
}
