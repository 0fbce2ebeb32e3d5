using Waterworks.Engine.Audio;

namespace Waterworks.Desktop.Audio;

/// <summary>Which voice of which source a host sound follows.</summary>
internal readonly record struct VoiceKey(AudioSource Source, int Index);
