namespace Subminer.Game; internal static class Placeholder { }
