namespace Orvane.Platform.Desktop; internal static class DesktopAssembly { }
