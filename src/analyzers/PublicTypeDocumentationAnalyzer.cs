using System;
using System.Collections.Immutable;
using System.Linq;
using System.Xml;
using System.Xml.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Quillon.Analyzers;

/// <summary>
/// Fails the build on a type that other assemblies can see but that has no summary, so that an
/// editor's tooltip explains every type of the API. Members are not checked.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class PublicTypeDocumentationAnalyzer : DiagnosticAnalyzer
{
    public const string MISSING_SUMMARY_ID = "QUILLON001";
    public const string COMMENTS_NOT_READ_ID = "QUILLON002";

    // Both descriptors are immutable and the compiler asks for the same ones on every run: shared once.
    internal static readonly DiagnosticDescriptor MissingSummary = new(
        MISSING_SUMMARY_ID,
        "A public type has no summary",
        "The public type '{0}' has no /// <summary> comment; say in one line what it is for",
        "Documentation",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    internal static readonly DiagnosticDescriptor CommentsNotRead = new(
        COMMENTS_NOT_READ_ID,
        "Documentation comments are not read",
        "Documentation comments are not read in this project, so public types cannot be checked; set GenerateDocumentationFile to true",
        "Documentation",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        customTags: WellKnownDiagnosticTags.CompilationEnd);

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics { get; } = ImmutableArray.Create(MissingSummary, CommentsNotRead);

    public override void Initialize(AnalysisContext context)
    {
        context.EnableConcurrentExecution();
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.RegisterCompilationStartAction(start =>
        {
            // Without parsed comments every type would read as undocumented: say so once instead.
            if (start.Compilation.SyntaxTrees.Any(t => t.Options.DocumentationMode == DocumentationMode.None))
            {
                start.RegisterCompilationEndAction(end => end.ReportDiagnostic(Diagnostic.Create(CommentsNotRead, Location.None)));
                return;
            }
            start.RegisterSymbolAction(AnalyzeType, SymbolKind.NamedType);
        });
    }

    private static void AnalyzeType(SymbolAnalysisContext context)
    {
        var type = (INamedTypeSymbol)context.Symbol;
        if (type.IsImplicitlyDeclared || !IsVisibleOutside(type) || HasSummary(type)) return;
        var location = type.Locations.FirstOrDefault(l => l.IsInSource);
        if (location is null) return;
        context.ReportDiagnostic(Diagnostic.Create(MissingSummary, location, type.ToDisplayString()));
    }

    /// <summary>Public, or reachable from a derived class elsewhere, all the way out.</summary>
    internal static bool IsVisibleOutside(INamedTypeSymbol type)
    {
        for (INamedTypeSymbol? t = type; t is not null; t = t.ContainingType)
        {
            var visible = t.DeclaredAccessibility is Accessibility.Public
                || (t.ContainingType is not null && t.DeclaredAccessibility is Accessibility.Protected or Accessibility.ProtectedOrInternal);
            if (!visible) return false;
        }
        return true;
    }

    private static bool HasSummary(INamedTypeSymbol type)
    {
        // Partial declarations' comments arrive merged.
        var xml = type.GetDocumentationCommentXml();
        if (string.IsNullOrWhiteSpace(xml)) return false;
        try
        {
            var summary = XElement.Parse(xml).Element("summary");
            return summary is not null && !string.IsNullOrWhiteSpace(summary.Value)
                || summary is not null && summary.Descendants().Any(); // a summary that is only a <see/> still says something
        }
        catch (XmlException)
        {
            // The compiler reports the broken comment itself.
            return false;
        }
    }
}
