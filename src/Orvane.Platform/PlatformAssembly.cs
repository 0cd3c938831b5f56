namespace Orvane.Platform; internal static class PlatformAssembly { }
