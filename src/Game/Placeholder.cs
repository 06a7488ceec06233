namespace RescueRunner.Game; internal static class Placeholder { }
