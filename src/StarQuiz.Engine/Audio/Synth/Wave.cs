/*
 * Selects the waveform SoundSynth computes per sample; unmatched values sound as a sine.
 */
namespace StarQuiz.Engine.Audio.Synth;

public enum Wave { Sine, Square, Triangle, Saw, Noise }
