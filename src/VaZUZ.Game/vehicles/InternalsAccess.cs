using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("VaZUZ.Game.Tests")]
[assembly: InternalsVisibleTo("VaZUZ.Bench")]
