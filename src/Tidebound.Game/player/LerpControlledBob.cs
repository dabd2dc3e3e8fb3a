using System.Collections;
using Tidebound.Platform;

namespace Tidebound.Game.Player;

/// <summary>The landing dip: the camera sinks by <see cref="BobAmount"/> and comes back, each half taking <see cref="BobDuration"/>.</summary>
public sealed class LerpControlledBob
{
    public float BobDuration = WorldNumbers.LandingDipSeconds;
    public float BobAmount = WorldNumbers.LandingDipAmount;

    float m_Offset;

    public float Offset() => m_Offset;

    /// <summary>One dip, advanced at each physics step. Overlapping runs all write the offset.</summary>
    public IEnumerator DoBobCycle()
    {
        float t = 0f;
        while (t < BobDuration)
        {
            m_Offset = BobAmount * t / BobDuration;
            t += Time.FixedDeltaTime;
            yield return new WaitForFixedUpdate();
        }
        t = 0f;
        while (t < BobDuration)
        {
            m_Offset = BobAmount * (1f - t / BobDuration);
            t += Time.FixedDeltaTime;
            yield return new WaitForFixedUpdate();
        }
        m_Offset = 0f;
    }
}
