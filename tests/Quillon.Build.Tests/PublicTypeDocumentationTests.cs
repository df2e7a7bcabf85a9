/*
 * Runs the documentation analyzer over small C# snippets compiled in memory and checks which
 * diagnostics come back. Each test passes its source and a documentation mode to Analyze, which
 * parses, compiles and only then attaches the analyzer. The tests cover visible types that lack a
 * summary, types and members that must be left alone, and source whose comments were never parsed.
 * Nothing is written to disk, and no state is shared between cases.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Quillon.Analyzers;

namespace Quillon.Build.Tests;

/// <summary>The build's rule that every type other assemblies can see says what it is for.</summary>
public sealed class PublicTypeDocumentationTests
{
    /// <summary>
    /// The second value is the type's name as the message must show it, without the namespace:
    /// "Outer.Kind" is looked for as 'Sample.Outer.Kind'. Outer types are documented in the nested
    /// cases so that just the inner one is reported.
    /// </summary>
    [Theory]
    [InlineData("public class Bare { }", "Bare")]
    [InlineData("public enum Mode { A }", "Mode")]
    [InlineData("public interface IHandler { }", "IHandler")]
    [InlineData("public readonly record struct Hit(int Distance);", "Hit")]
    [InlineData("public delegate void Callback(int value);", "Callback")]
    [InlineData("/// <summary>Outer.</summary>\npublic class Outer { public enum Kind { A } }", "Outer.Kind")]
    [InlineData("/// <summary>Outer.</summary>\npublic class Outer { protected class ForHeirs { } }", "Outer.ForHeirs")]
    [InlineData("/// <summary></summary>\npublic class EmptySummary { }", "EmptySummary")]
    [InlineData("/// <remarks>Only remarks.</remarks>\npublic class OnlyRemarks { }", "OnlyRemarks")]
    [InlineData("// <summary>A plain comment is not documentation.</summary>\npublic class PlainComment { }", "PlainComment")]
    public async Task A_visible_type_without_a_summary_is_an_error(string source, string type)
    {
        // Assert.Single also guards against duplicates: a type reported twice fails here.
        var diagnostic = Assert.Single(await Analyze(source, DocumentationMode.Diagnose));
        Assert.Equal(PublicTypeDocumentationAnalyzer.MISSING_SUMMARY_ID, diagnostic.Id);
        Assert.Equal(DiagnosticSeverity.Error, diagnostic.Severity);
        Assert.Contains($"'Sample.{type}'", diagnostic.GetMessage(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A nested type counts as visible only if its containers are too, so a public class inside an
    /// internal one passes. A partial type needs a summary on just one of its parts, and a summary
    /// holding nothing but a cref is not empty.
    /// </summary>
    [Theory]
    [InlineData("/// <summary>Says what it is for.</summary>\npublic class Documented { public void Member() { } public int field; }")]
    [InlineData("/// <summary>Holds <see cref=\"System.String\"/>.</summary>\n[System.Serializable]\npublic sealed class AfterAttribute { }")]
    [InlineData("/// <summary><see cref=\"System.String\"/></summary>\npublic class OnlyACref { }")]
    [InlineData("/// <summary>One part.</summary>\npublic partial class Split { }\npublic partial class Split { }")]
    [InlineData("internal class Hidden { public class NestedInHidden { } }")]
    [InlineData("/// <summary>Outer.</summary>\npublic class Outer { private class Own { } internal enum Inside { A } private protected class Narrow { } }")]
    [InlineData("file class OwnFile { }")]
    public async Task Documented_and_hidden_types_and_undocumented_members_pass(string source)
    {
        Assert.Empty(await Analyze(source, DocumentationMode.Diagnose));
    }

    [Fact]
    public async Task Without_parsed_comments_the_build_says_so_once_instead_of_once_per_type()
    {
        // B has no summary, yet the one diagnostic expected is about the unread comments: under
        // DocumentationMode.None the analyzer cannot tell A from B.
        var diagnostic = Assert.Single(await Analyze("/// <summary>A.</summary>\npublic class A { }\npublic class B { }", DocumentationMode.None));
        Assert.Equal(PublicTypeDocumentationAnalyzer.COMMENTS_NOT_READ_ID, diagnostic.Id);
        Assert.Equal(DiagnosticSeverity.Error, diagnostic.Severity);
    }

    private static Task<ImmutableArray<Diagnostic>> Analyze(string source, DocumentationMode mode)
    {
        // The namespace goes on a line of its own ahead of the snippet, which is why expected
        // names start with "Sample." and a snippet cannot open with using directives.
        var tree = CSharpSyntaxTree.ParseText("namespace Sample;\n" + source, new CSharpParseOptions(LanguageVersion.Latest, mode));
        // The reference assemblies come from the folder of the runtime executing the tests, so no
        // SDK path has to be found.
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var compilation = CSharpCompilation.Create("Sample", [tree],
            [MetadataReference.CreateFromFile(typeof(object).Assembly.Location), MetadataReference.CreateFromFile(Path.Combine(runtime, "System.Runtime.dll"))],
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // A snippet that does not compile fails here with the compiler's errors, before its result
        // could be mistaken for the analyzer's. Warnings are let through.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        // Returns the analyzer's diagnostics alone, without the compiler's, so callers can count
        // them exactly.
        return compilation.WithAnalyzers([new PublicTypeDocumentationAnalyzer()]).GetAnalyzerDiagnosticsAsync();
    }
}
