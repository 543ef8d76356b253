using Qingluo.Engine.Core;

namespace Qingluo.Engine.Audio;

public static class AudioDevice
{
    /// <summary>The world's sound device, or the silent one when none was installed.</summary>
    public static IAudioDevice Of(GameWorld world) => world.Service<IAudioDevice>() ?? SilentAudio.Instance;
}
