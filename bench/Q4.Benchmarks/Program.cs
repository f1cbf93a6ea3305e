namespace Q4.Benchmarks
{
    public static class Program
    {
        public static int Main(string[] args) => 0;
    }
}
