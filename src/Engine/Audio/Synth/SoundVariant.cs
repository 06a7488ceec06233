namespace RescueRunner.Engine.Audio.Synth;

/// <summary>One take of an effect: every pitch moved by <see cref="Pitch"/> semitones, every noise seed moved by <see cref="Seed"/>.</summary>
public readonly record struct SoundVariant(float Pitch, int Seed);
