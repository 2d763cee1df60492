namespace Subminer.Engine; internal static class Placeholder { }
