using Mergeguard.Engine.Audio;

namespace Mergeguard.Game.Presentation.Sound;

/// <summary>A clip filed under a sound id.</summary>
public readonly record struct SoundProperties(SoundId SoundId, AudioClip AudioClip);

/// <summary>A clip filed under a music id.</summary>
public readonly record struct MusicProperties(MusicId MusicId, AudioClip AudioClip);
