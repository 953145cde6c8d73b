using System.Runtime.InteropServices;
using Engine.Raylib.Host;

namespace Engine.Tests.Rendering;

/// <summary>The software rasteriser's thread count: a few threads, never more than the machine's cores, and a value the user set is kept.</summary>
public class SoftwareRasterTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(15, 4)]
    [InlineData(64, 4)]
    public void The_threads_given_follow_the_cores_up_to_the_limit(int cores, int threads) =>
        Assert.Equal(threads, SoftwareRaster.ThreadsFor(cores));

    [Fact]
    public void A_value_already_in_the_environment_is_kept_and_is_what_the_driver_reads()
    {
        if (!OperatingSystem.IsLinux()) return;
        var before = Native.Get(SoftwareRaster.ThreadsVariable);
        try
        {
            Native.Set(SoftwareRaster.ThreadsVariable, "2");
            Assert.Equal("2", SoftwareRaster.LimitThreads());
            Assert.Equal("2", Native.Get(SoftwareRaster.ThreadsVariable));
        }
        finally
        {
            // Back to what this process had; had it none, to what the host gives (windowed tests make hosts here).
            Native.Set(SoftwareRaster.ThreadsVariable, before ?? SoftwareRaster.ThreadsFor(Environment.ProcessorCount).ToString());
        }

        Assert.Equal(before ?? SoftwareRaster.ThreadsFor(Environment.ProcessorCount).ToString(), SoftwareRaster.LimitThreads());
    }

    private static class Native
    {
        [DllImport("libc.so.6", EntryPoint = "setenv")]
        private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

        [DllImport("libc.so.6", EntryPoint = "getenv")]
        private static extern nint GetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

        public static void Set(string name, string value) => SetEnv(name, value, 1);

        public static string? Get(string name) => Marshal.PtrToStringUTF8(GetEnv(name));
    }
}
