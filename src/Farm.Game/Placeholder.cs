namespace Farm.Game; internal static class Placeholder { }
