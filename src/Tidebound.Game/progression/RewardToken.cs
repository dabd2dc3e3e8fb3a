using Tidebound.Platform;

namespace Tidebound.Game.Progression;

/// <summary>
/// The game's handle on one reward handler registered with the advertising service. A component
/// acquires its token when it is enabled and releases it when it is disabled; a reward reported
/// after the release is never delivered. Posting the token (<see cref="AdEventUtils.PostEvent"/>)
/// asks for a rewarded video whose reward runs the handler once.
/// </summary>
public sealed class RewardToken
{
    readonly IAdService service;
    readonly AdRewardToken token;

    RewardToken(IAdService service, AdRewardToken token)
    {
        this.service = service;
        this.token = token;
    }

    /// <summary>Registers <paramref name="handler"/> with the current advertising service.</summary>
    public static RewardToken Acquire(Action handler)
    {
        var service = AdService.Current;
        return new RewardToken(service, service.AcquireRewardToken(handler));
    }

    /// <summary>The id the service issued; a rewarded video is asked for with it.</summary>
    public int eventId => token.EventId;

    /// <summary>The text that names the token within the service.</summary>
    public string name => token.Name;

    public Action handler => token.Handler;

    public bool isReleased => token.IsReleased;

    /// <summary>Gives the token back to the service that issued it; its handler never runs again.</summary>
    public void Release() => service.ReleaseRewardToken(token);

    public override string ToString() => token.ToString();
}
