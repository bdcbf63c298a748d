using System.Runtime.CompilerServices;

namespace Quarn.Engine.Synthesis;

/// <summary>
/// An ADSR envelope: a linear rise over <see cref="Attack"/>, an exponential fall to
/// <see cref="Sustain"/> over about <see cref="Decay"/>, held while the note's gate is open, then an
/// exponential fade to silence (-60 dB) over <see cref="Release"/>. Set the four times, call
/// <see cref="Trigger"/> once per note, then <see cref="Next"/> once per sample.
/// </summary>
public struct Envelope
{
    public float Attack;
    public float Decay;
    public float Sustain;
    public float Release;

    float level;
    float attackStep;
    float decayCoefficient;
    float releaseCoefficient;
    long gateFrames;
    long releaseFrames;
    long frame;
    bool attacking;

    public Envelope(float attack, float decay, float sustain, float release)
    {
        Attack = attack;
        Decay = decay;
        Sustain = sustain;
        Release = release;
    }

    /// <summary>Seconds a note held for <paramref name="gateSeconds"/> sounds, release included.</summary>
    public readonly float Length(float gateSeconds) => Math.Max(0f, gateSeconds) + Math.Max(Release, 0.002f);

    /// <summary>True once the release has faded out.</summary>
    public readonly bool Finished => frame >= gateFrames + releaseFrames;

    /// <summary>Starts a note whose gate stays open for <paramref name="gateSeconds"/>.</summary>
    public void Trigger(float gateSeconds, int sampleRate)
    {
        // A millisecond of attack and two of release at least: instant edges click.
        float attack = Math.Max(Attack, 0.001f);
        float release = Math.Max(Release, 0.002f);
        attackStep = 1f / (attack * sampleRate);
        decayCoefficient = Coefficient(Math.Max(Decay, 0.001f) / 3f, sampleRate);
        releaseCoefficient = Coefficient(release / 6.9f, sampleRate);
        gateFrames = (long)(Math.Max(0f, gateSeconds) * sampleRate);
        releaseFrames = (long)(release * sampleRate);
        frame = 0;
        level = 0f;
        attacking = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        if (frame < gateFrames)
        {
            if (attacking)
            {
                level += attackStep;
                if (level >= 1f)
                {
                    level = 1f;
                    attacking = false;
                }
            }
            else
            {
                float sustain = Math.Clamp(Sustain, 0f, 1f);
                level = sustain + (level - sustain) * decayCoefficient;
            }
        }
        else if (frame < gateFrames + releaseFrames)
        {
            level *= releaseCoefficient;
        }
        else
        {
            level = 0f;
        }
        frame++;
        return level;
    }

    static float Coefficient(float timeConstant, int sampleRate) => MathF.Exp(-1f / (timeConstant * sampleRate));
}
