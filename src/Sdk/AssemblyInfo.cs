using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("LeashRun.Sdk.Tests")]
