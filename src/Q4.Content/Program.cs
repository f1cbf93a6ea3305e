namespace Q4.Content
{
    public static class Program
    {
        public static int Main(string[] args) => 0;
    }
}
