using System.Runtime.CompilerServices;

// The window tests compile shaders and open windows in their own process to prove that a
// broken shader fails loudly.
[assembly: InternalsVisibleTo("EndlessDrive.EndToEnd.Tests")]
