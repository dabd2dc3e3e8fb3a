using System.Collections;
using Tidebound.Platform;

namespace Tidebound.Game.Player;

/// <summary>
/// The grappling hook: thrown along the view, it flies a falling arc for a second, catches the
/// first drifting or air-dropped box it touches, is pulled back to the hand in a second, and the
/// caught box's contents go into the backpack.
/// </summary>
public sealed class HookSystem : Manager<HookSystem>
{
    const float WindUpSeconds = 0.15f;
    /// <summary>A box whose collider comes this close to the hook's centre is caught.</summary>
    public const float CatchRadius = 0.25f;
    /// <summary>Share of the speed turned downwards by the end of the outward flight.</summary>
    const float DropBlend = 0.5f;
    const float RestSeconds = 0.3f;

    /// <summary>The hook's head, which travels.</summary>
    public Transform? hook;
    float speed = 8f;
    /// <summary>Where the rope starts and the hook rests.</summary>
    public Transform? handPoint;
    /// <summary>The player's camera; its forward steers the flight.</summary>
    public Transform? cam;
    public Transform? startPoint;
    public Transform? endPoint;
    public LineScript? line;
    public PlayerAttack? pAttack;
    public Animator? handAnim;
    /// <summary>The hook model is in the hand.</summary>
    public bool isSelected;
    /// <summary>A throw is under way, from the end of the wind-up to the very end.</summary>
    public bool isThrow;

    /// <summary>
    /// From the press to the very end of the throw, wind-up included: one throw at a time, so a
    /// second press (a double click, a held pad button) never starts a second throw over the first.
    /// </summary>
    bool pressed;

    /// <summary>The box the hook holds, if any: the current throw's catch.</summary>
    public GameObject? SelectedBox { get; private set; }

    protected override void Update()
    {
        if (isSelected && startPoint.Exists() && handPoint.Exists()) startPoint.Position = handPoint.Position;
    }

    protected override void LateUpdate()
    {
        // the hook rests in the hand
        if (isSelected && !isThrow && hook.Exists() && handPoint.Exists())
            hook.SetPositionAndRotation(handPoint.Position, handPoint.Rotation);
    }

    /// <summary>The hook button. Ignored from the press to the end of a throw, its wind-up included.</summary>
    public void ThrowHook()
    {
        if (pressed || isThrow) return;
        pressed = true;
        pAttack?.ShowHook();
        StartCoroutine(Throw());
    }

    IEnumerator Throw()
    {
        try
        {
            handAnim?.SetTrigger("Attack");
            yield return new WaitForSeconds(WindUpSeconds);
            yield return Flight();
        }
        finally
        {
            // also when the routine is stopped half-way (the player object hidden): the hook works again
            pressed = false;
            isThrow = false;
            SelectedBox = null;
        }
    }

    /// <summary>Out, back, and what it caught into the backpack; its progress and catch are its own.</summary>
    IEnumerator Flight()
    {
        isThrow = true;
        ShowRope(true);
        if (hook.Exists() && handPoint.Exists())
        {
            hook.Position = handPoint.Position;
            if (cam.Exists()) hook.Rotation = Quat.LookRotation(cam.Forward);
        }
        float t2 = 0f;
        SelectedBox = null;

        // out along the view, bending down; turning the view steers it
        while (t2 <= 1f)
        {
            if (hook.Exists())
            {
                var forward = cam.Exists() ? cam.Forward : hook.Forward;
                var velocity = (forward * (1f - t2) + Vec.Down * (DropBlend * t2)) * speed;
                hook.Position += velocity * Time.DeltaTime;
                if (endPoint.Exists()) endPoint.Position = hook.Position;
                Catch(hook);
            }
            yield return null;
            t2 += Time.DeltaTime;
        }

        var stopPoint = hook.Exists() ? hook.Position : default;
        t2 = 0f;

        // back to the moving hand
        while (t2 <= 1f)
        {
            if (hook.Exists() && handPoint.Exists())
            {
                hook.Position = Vec.LerpUnclamped(stopPoint, handPoint.Position, t2);
                if (endPoint.Exists()) endPoint.Position = hook.Position;
            }
            yield return null;
            t2 += Time.DeltaTime;
        }

        // a hooked box gives its entries, coins and a point, but not its flare
        if (SelectedBox.Exists() && SelectedBox!.GetComponent<BoxItems>() is { } items)
            items.Give(missionPerEntry: true, withFlare: false);

        ShowRope(false);
        yield return new WaitForSeconds(RestSeconds);
        isThrow = false;
        pAttack?.HideHook();
    }

    /// <summary>
    /// Catches the first box within reach of the hook, in the order the query finds them: it rides on
    /// the hook from now on. A later frame may catch another, which then becomes the one held.
    /// </summary>
    void Catch(Transform head)
    {
        foreach (var near in Physics.OverlapSphere(head.Position, CatchRadius, Physics.AllLayers, QueryTriggerInteraction.Collide))
        {
            if (near.CompareTag("Box"))
            {
                if (near.GetComponent<BoxItems>() is { } items) items.isHook = true;
            }
            else if (near.CompareTag("BoxAir"))
            {
                if (near.GetComponent<BoxAir>() is { } air) air.isHook = true;
            }
            else
            {
                continue;
            }
            SelectedBox = near.gameObject;
            near.transform.SetParent(head, false);
            near.transform.LocalPosition = System.Numerics.Vector3.Zero;
            return;
        }
    }

    void ShowRope(bool on)
    {
        var renderer = line?.GetComponent<LineRenderer>();
        if (renderer.Exists()) renderer.enabled = on;
    }
}
