/*
 * Reports error SR0001 where game code tests a scene object or component through its bare
 * reference. Initialize registers three syntax handlers with the compiler. Each handler picks out
 * the tested expression, the operator's location and the text of the form, then hands them to
 * Check. Check asks the semantic model for the expression's static type and reports when KindOf
 * finds an engine type in its inheritance chain.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace SchoolRun.Analyzers;

/// <summary>
/// A destroyed scene object or component still exists as a C# reference: the engine's ==, != and bool
/// conversion call it none, but ?., ??, ??=, "is null" and "is not null" look at the bare reference and
/// see it as present. This flags those forms on scene objects and components in game code.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class DestroyedReferenceAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "SR0001";

    private static readonly DiagnosticDescriptor Rule = new(
        Id,
        "Null test that misses a destroyed object",
        "'{0}' on a {1} sees a destroyed one as present; test with 'if (x)', 'x == null' or 'x.IsAlive()', or reach through 'x.OrNull()'",
        "Usage",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    /// <summary>
    /// Roslyn rejects a reported diagnostic whose descriptor is not listed here, so a new rule must
    /// be added to this array too.
    /// </summary>
    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        // Callbacks may run in parallel from here on, so the handlers must stay free of shared
        // mutable state.
        context.EnableConcurrentExecution();
        context.RegisterSyntaxNodeAction(OnConditionalAccess, SyntaxKind.ConditionalAccessExpression);
        context.RegisterSyntaxNodeAction(OnCoalesce, SyntaxKind.CoalesceExpression, SyntaxKind.CoalesceAssignmentExpression);
        context.RegisterSyntaxNodeAction(OnIsPattern, SyntaxKind.IsPatternExpression);
    }

    private static void OnConditionalAccess(SyntaxNodeAnalysisContext c)
    {
        var node = (ConditionalAccessExpressionSyntax)c.Node;
        Check(c, node.Expression, node.OperatorToken.GetLocation(), "?.");
    }

    private static void OnCoalesce(SyntaxNodeAnalysisContext c)
    {
        switch (c.Node)
        {
            case BinaryExpressionSyntax b: Check(c, b.Left, b.OperatorToken.GetLocation(), "??"); break;
            case AssignmentExpressionSyntax a: Check(c, a.Left, a.OperatorToken.GetLocation(), "??="); break;
        }
    }

    private static void OnIsPattern(SyntaxNodeAnalysisContext c)
    {
        var node = (IsPatternExpressionSyntax)c.Node;
        // "is not null" parses as a unary pattern wrapped around the constant pattern, hence the
        // nested match. Other patterns, such as a type test "x is Foo f", give null and are not
        // reported.
        string? form = node.Pattern switch
        {
            ConstantPatternSyntax { Expression: LiteralExpressionSyntax l } when l.IsKind(SyntaxKind.NullLiteralExpression) => "is null",
            UnaryPatternSyntax { Pattern: ConstantPatternSyntax { Expression: LiteralExpressionSyntax l } } when l.IsKind(SyntaxKind.NullLiteralExpression) => "is not null",
            _ => null,
        };
        if (form != null) Check(c, node.Expression, node.IsKeyword.GetLocation(), form);
    }

    /// <summary>
    /// The OrNull exemption compares the method name in the syntax, before the type lookup, so
    /// renaming that method means changing the string here.
    /// </summary>
    private static void Check(SyntaxNodeAnalysisContext c, ExpressionSyntax receiver, Location at, string form)
    {
        // x.OrNull() already turns a destroyed reference into a real null.
        if (receiver is InvocationExpressionSyntax { Expression: MemberAccessExpressionSyntax { Name.Identifier.ValueText: "OrNull" } }) return;
        var type = c.SemanticModel.GetTypeInfo(receiver, c.CancellationToken).Type;
        string? kind = KindOf(type);
        if (kind != null) c.ReportDiagnostic(Diagnostic.Create(Rule, at, form, kind));
    }

    /// <summary>
    /// Walks from the type itself up through its bases, so a class two levels below Component
    /// matches on the third turn. A null type, from an expression without one, skips the loop and
    /// gives null.
    /// </summary>
    private static string? KindOf(ITypeSymbol? type)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            // The engine types are matched by namespace and name as text; moving or renaming them
            // silences the rule without a build error.
            if (t.ContainingNamespace?.ToDisplayString() != "SchoolRun.Platform.Core") continue;
            if (t.Name == "SceneObject") return "scene object";
            if (t.Name == "Component") return "component";
        }
        return null;
    }
}
