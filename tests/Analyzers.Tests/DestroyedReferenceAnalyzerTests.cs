/*
 * Runs DestroyedReferenceAnalyzer over small snippets compiled in memory and checks which null
 * tests it reports. Each snippet goes through Analyze, which puts it into the Prelude class,
 * proves that it compiles and returns the analyzer's diagnostics alone. One theory expects exactly
 * one error for each snippet, the other expects none.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Analyzers.Tests;

public sealed class DestroyedReferenceAnalyzerTests
{
    /// <summary>
    /// BODY is replaced by the snippet. Other and Thing are engine objects that can be destroyed,
    /// while Text is a plain string that serves as the counter-example.
    /// </summary>
    private const string Prelude = """
        using SchoolRun.Platform.Core;
        public sealed class Probe : Behaviour
        {
            public Behaviour? Other;
            public SceneObject? Thing;
            public string? Text;
            public void Run()
            {
                BODY
            }
        }
        """;

    [Theory]
    [InlineData("var n = Other?.Name;", "?.")]
    [InlineData("var o = Thing ?? Owner;", "??")]
    [InlineData("Other ??= this;", "??=")]
    [InlineData("if (Thing is null) return;", "is null")]
    [InlineData("if (Other is not null) return;", "is not null")]
    [InlineData("var t = GetComponent<Probe>()?.Text;", "?.")]
    public void Null_tests_that_miss_a_destroyed_object_fail_the_build(string body, string form)
    {
        var found = Analyze(body);
        var d = Assert.Single(found);
        Assert.Equal(DestroyedReferenceAnalyzer.Id, d.Id);
        Assert.Equal(DiagnosticSeverity.Error, d.Severity);
        // The quotes are part of the match: '??' in quotes is not found in a message that names
        // '??='.
        Assert.Contains($"'{form}'", d.GetMessage(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("var n = Other.OrNull()?.Name;")]
    [InlineData("var o = Thing.OrNull() ?? Owner;")]
    [InlineData("if (Thing == null || !Other) return;")]
    [InlineData("if (Other.IsAlive()) return;")]
    [InlineData("var n = Text?.Length ?? 0; if (Text is null) return;")]
    public void Destroy_aware_forms_and_other_types_pass(string body) => Assert.Empty(Analyze(body));

    private static ImmutableArray<Diagnostic> Analyze(string body)
    {
        var tree = CSharpSyntaxTree.ParseText(Prelude.Replace("BODY", body, StringComparison.Ordinal));
        var refs = new List<MetadataReference> { MetadataReference.CreateFromFile(typeof(SceneObject).Assembly.Location) };
        // The runtime lists its own assemblies here; without them the snippet could not resolve
        // even string.
        foreach (var path in ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator))
            refs.Add(MetadataReference.CreateFromFile(path));
        var compilation = CSharpCompilation.Create("probe", [tree], refs,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // A snippet that does not compile could yield no diagnostics and so pass the second theory
        // for the wrong reason, hence compile errors fail the test first.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        return compilation.WithAnalyzers([new DestroyedReferenceAnalyzer()]).GetAnalyzerDiagnosticsAsync().Result;
    }
}
