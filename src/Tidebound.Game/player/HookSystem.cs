using System.Collections;
using Tidebound.Platform;

namespace Tidebound.Game.Player;

/// <summary>
/// The grappling hook: thrown along the view, it flies a falling arc for a second, catches the
/// first drifting or air-dropped box it touches, is pulled back to the hand in a second, and the
/// caught box's contents go into the backpack.
/// </summary>
public sealed class HookSystem : Behaviour
{
    const float WindUpSeconds = 0.15f;
    /// <summary>A box whose collider comes this close to the hook's centre is caught.</summary>
    public const float CatchRadius = 0.25f;
    /// <summary>Share of the speed turned downwards by the end of the outward flight.</summary>
    const float DropBlend = 0.5f;
    const float RestSeconds = 0.3f;

    static HookSystem? instance;

    public static HookSystem? Instance => instance;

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

    // the throw routine's own state
    GameObject? selectedBox;
    System.Numerics.Vector3 stopPoint;
    float t2;

    /// <summary>The box the hook holds, if any.</summary>
    public GameObject? SelectedBox => selectedBox;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        if (isSelected && startPoint != null && handPoint != null) startPoint.Position = handPoint.Position;
    }

    protected override void LateUpdate()
    {
        // the hook rests in the hand
        if (isSelected && !isThrow && hook != null && handPoint != null)
            hook.SetPositionAndRotation(handPoint.Position, handPoint.Rotation);
    }

    /// <summary>The hook button. Ignored while a throw is under way.</summary>
    public void ThrowHook()
    {
        if (isThrow) return;
        pAttack?.ShowHook();
        StartCoroutine(Throw());
    }

    IEnumerator Throw()
    {
        handAnim?.SetTrigger("Attack");
        yield return new WaitForSeconds(WindUpSeconds);

        isThrow = true;
        ShowRope(true);
        if (hook != null && handPoint != null)
        {
            hook.Position = handPoint.Position;
            if (cam != null) hook.Rotation = Quat.LookRotation(cam.Forward);
        }
        t2 = 0f;
        selectedBox = null;

        // out along the view, bending down; turning the view steers it
        while (t2 <= 1f)
        {
            if (hook != null)
            {
                var forward = cam != null ? cam.Forward : hook.Forward;
                var velocity = (forward * (1f - t2) + Vec.Down * (DropBlend * t2)) * speed;
                hook.Position += velocity * Time.DeltaTime;
                if (endPoint != null) endPoint.Position = hook.Position;
                Catch(hook);
            }
            yield return null;
            t2 += Time.DeltaTime;
        }

        stopPoint = hook != null ? hook.Position : default;
        t2 = 0f;

        // back to the moving hand
        while (t2 <= 1f)
        {
            if (hook != null && handPoint != null)
            {
                hook.Position = System.Numerics.Vector3.Lerp(stopPoint, handPoint.Position, t2);
                if (endPoint != null) endPoint.Position = hook.Position;
            }
            yield return null;
            t2 += Time.DeltaTime;
        }

        // a hooked box gives its entries, coins and a point, but not its flare
        if (selectedBox.Exists() && selectedBox!.GetComponent<BoxItems>() is { } items)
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
        foreach (var near in Physics.OverlapSphere(head.Position, CatchRadius))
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
            selectedBox = near.gameObject;
            near.transform.SetParent(head, false);
            near.transform.LocalPosition = System.Numerics.Vector3.Zero;
            return;
        }
    }

    void ShowRope(bool on)
    {
        var renderer = line?.GetComponent<LineRenderer>();
        if (renderer != null) renderer.enabled = on;
    }
}
