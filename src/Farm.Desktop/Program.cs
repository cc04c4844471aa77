namespace Farm.Desktop; internal static class Program { private static void Main() { } }
