/*
 * Translates a filter's expression tree into SQL text and a list of bound values. Compile walks
 * the body recursively: whatever does not involve the record is evaluated in memory and bound as
 * one parameter, and the rest becomes columns, operators, text functions or a list test. Each
 * piece is returned as text while its values go into the shared arguments list, whose length
 * numbers the parameters. A node without a translation throws NotSupportedException while the
 * statement is being prepared, before any SQL runs.
 */
using System.Collections;
using System.Linq.Expressions;

namespace Kesmo.DatabaseService.SQLite;

/// <summary>
/// Turns a predicate over a record into an SQL condition that accepts the same rows. Every test yields true or false and never
/// SQL's "unknown", so that negating one behaves as it does in memory.
/// </summary>
internal sealed class FilterCompiler
{
    private readonly TableMapping table;
    private readonly List<object?> arguments = [];

    private FilterCompiler(TableMapping table) => this.table = table;

    /// <summary>Captured variables are read now, not when the statement runs.</summary>
    public static SqlStatement Compile(LambdaExpression filter, TableMapping table)
    {
        var compiler = new FilterCompiler(table);
        return new SqlStatement(compiler.Compile(filter.Body), compiler.arguments);
    }

    private static NotSupportedException Unsupported(Expression expression) => new($"Cannot compile: {expression.NodeType}");

    /// <summary>
    /// A constant gives its value directly; anything else is compiled into a small function and
    /// run, which costs far more. The conversion to object boxes value types, and would fail for a
    /// span, so Call strips that conversion first.
    /// </summary>
    private static object? Evaluate(Expression expression) => expression is ConstantExpression constant
        ? constant.Value
        : Expression.Lambda<Func<object?>>(Expression.Convert(expression, typeof(object))).Compile()();

    private static bool IsFractional(Type type) =>
        Type.GetTypeCode(SqlValues.Underlying(type)) is TypeCode.Single or TypeCode.Double or TypeCode.Decimal;

    /// <summary>
    /// Finds the expression beneath the casts that the C# compiler adds, such as an enumeration
    /// compared as int, or an array passed as a span through op_Implicit.
    /// </summary>
    private static Expression WithoutConversions(Expression expression) => expression switch
    {
        UnaryExpression { NodeType: ExpressionType.Convert } conversion => WithoutConversions(conversion.Operand),
        MethodCallExpression { Method.Name: "op_Implicit", Arguments: [var operand] } => WithoutConversions(operand),
        _ => expression,
    };

    /// <summary>
    /// The first arm must stay first: a captured variable is itself a member expression, but not of
    /// the record, and no later arm would take it. With x =&gt; x.Level &gt; 3 &amp;&amp; x.Name ==
    /// name the result is (coalesce("Level" &gt; ?1, 0) and ("Name" is ?2)), with 3 and the current
    /// value of name as arguments.
    /// </summary>
    private string Compile(Expression expression) => expression switch
    {
        _ when !RecordFinder.IsIn(expression) => Bind(Evaluate(expression)),
        MemberExpression { Expression: ParameterExpression } member => Column(member),
        BinaryExpression binary => Binary(binary),
        UnaryExpression unary => Unary(unary),
        MethodCallExpression call => Call(call),
        _ => throw Unsupported(expression),
    };

    /// <summary>
    /// Parameters carry explicit numbers, counted from 1 after the value is added, so a fragment
    /// that appears twice in the text still refers to the same value.
    /// </summary>
    private string Bind(object? value)
    {
        arguments.Add(SqlValues.ToStored(value));
        return $"?{arguments.Count}";
    }

    /// <summary>
    /// Accepts only mapped properties. An ignored property throws here, since no column holds its
    /// value.
    /// </summary>
    private string Column(MemberExpression member) =>
        table.Columns.FirstOrDefault(column => column.Property.Name == member.Member.Name)?.QuotedName
        ?? throw Unsupported(member);

    private string Unary(UnaryExpression unary)
    {
        // SQLite has no separate types for int, long or an enumeration stored as a number, so a
        // conversion among them adds no text. A cast is written only between whole and fractional:
        // (double)x.Gold / 2 must divide as real, where 5 gives 2.5 and not 2.
        var operand = Compile(unary.Operand);
        return unary.NodeType switch
        {
            ExpressionType.Not => unary.Type == typeof(bool) ? $"(not {operand})" : $"(~{operand})",
            ExpressionType.Negate => $"(-{operand})",
            ExpressionType.Convert when IsFractional(unary.Type) == IsFractional(unary.Operand.Type) => operand,
            ExpressionType.Convert => $"cast({operand} as {(IsFractional(unary.Type) ? "real" : "integer")})",
            _ => throw Unsupported(unary),
        };
    }

    private string Binary(BinaryExpression binary)
    {
        // Left is compiled before right, so parameter numbers follow the reading order. Each side
        // is told about the other because a column of names changes how the value beside it is
        // bound.
        var left = Operand(binary.Left, beside: binary.Right, binary);
        var right = Operand(binary.Right, beside: binary.Left, binary);
        // "is" and "is not" treat null as an ordinary value, as C# does. An ordering against null
        // would be unknown in SQL, so coalesce makes it 0, and its negation 1. A null text joins
        // as an empty one. SQLite's % works on whole numbers, so fractions use mod: 7.5 and 2 give
        // 1.5 instead of 1.
        return binary.NodeType switch
        {
            ExpressionType.Equal => $"({left} is {right})",
            ExpressionType.NotEqual => $"({left} is not {right})",
            ExpressionType.LessThan => $"coalesce({left} < {right}, 0)",
            ExpressionType.LessThanOrEqual => $"coalesce({left} <= {right}, 0)",
            ExpressionType.GreaterThan => $"coalesce({left} > {right}, 0)",
            ExpressionType.GreaterThanOrEqual => $"coalesce({left} >= {right}, 0)",
            ExpressionType.AndAlso => $"({left} and {right})",
            ExpressionType.OrElse => $"({left} or {right})",
            ExpressionType.And => $"({left} & {right})",
            ExpressionType.Or => $"({left} | {right})",
            ExpressionType.Add when binary.Type == typeof(string) => $"(coalesce({left}, '') || coalesce({right}, ''))",
            ExpressionType.Add => $"({left} + {right})",
            ExpressionType.Subtract => $"({left} - {right})",
            ExpressionType.Multiply => $"({left} * {right})",
            ExpressionType.Divide => $"({left} / {right})",
            ExpressionType.Modulo => IsFractional(binary.Type) ? $"mod({left}, {right})" : $"({left} % {right})",
            _ => throw Unsupported(binary),
        };
    }

    // C# compares enumerations as numbers. Beside a column that holds names, the number must become a name again,
    // and names cannot be put in order.
    private string Operand(Expression operand, Expression beside, BinaryExpression binary)
    {
        var besideType = SqlValues.Underlying(WithoutConversions(beside).Type);
        if (!SqlValues.IsStoredAsText(besideType) || !RecordFinder.IsIn(beside))
            return Compile(operand);

        if (binary.NodeType is not (ExpressionType.Equal or ExpressionType.NotEqual))
            throw Unsupported(binary);

        // If Boss has the value 2, x.Kind == Kind.Boss arrives here as the number 2, is turned
        // back into Boss and bound as the text "Boss". A null operand stays null and matches empty
        // columns. Two columns are compared as they are stored.
        return RecordFinder.IsIn(operand)
            ? Compile(operand)
            : Bind(Evaluate(operand) is { } value ? Enum.ToObject(besideType, value) : null);
    }

    private string Call(MethodCallExpression call)
    {
        // An instance call puts its target first, so static and instance methods have the same
        // operand layout from here on.
        Expression[] operands = call.Object is null ? [.. call.Arguments] : [call.Object, .. call.Arguments];
        if (call.Method.DeclaringType == typeof(string) && TextFunctions.SqlNameOf(call.Method.Name) is { } function)
        {
            var result = $"{function}({string.Join(", ", operands.Select(Compile))})";
            // The text functions return null when their first argument is null; for a test, that
            // has to count as false.
            return call.Type == typeof(bool) ? $"coalesce({result}, 0)" : result;
        }

        // An array's Contains arrives as that of a span, sometimes with a null comparer after the item.
        if (call.Method.Name == nameof(IList.Contains)
            && operands is [_, _] or [_, _, ConstantExpression { Value: null }]
            && !RecordFinder.IsIn(operands[0])
            && Evaluate(WithoutConversions(operands[0])) is IEnumerable list)
        {
            // The list is enumerated now, so later changes to it do not reach the statement.
            return Membership(Compile(operands[1]), [.. list.Cast<object?>()]);
        }

        throw Unsupported(call);
    }

    private string Membership(string item, List<object?> values)
    {
        // "in" never matches null, so nulls are left out of the list and tested separately. The
        // values 1, null, 3 give (coalesce("Id" in (?1, ?2), 0) or "Id" is null). An empty list
        // gives "in ()", which SQLite accepts and which matches no row.
        var isListed = $"coalesce({item} in ({string.Join(", ", values.OfType<object>().Select(Bind))}), 0)";
        return values.Contains(null) ? $"({isListed} or {item} is null)" : isListed;
    }

    /// <summary>Tells what depends on the record from what can be worked out once.</summary>
    private sealed class RecordFinder : ExpressionVisitor
    {
        private readonly HashSet<ParameterExpression> ownParameters = [];
        private bool found;

        public static bool IsIn(Expression expression)
        {
            var finder = new RecordFinder();
            finder.Visit(expression);
            return finder.found;
        }

        protected override Expression VisitLambda<T>(Expression<T> node)
        {
            // Parameters of a nested lambda do not stand for the record: in ids.First(i => i > 3),
            // i belongs to the inner lambda and the call can still be evaluated in memory. They
            // must be registered before the base call visits the body.
            ownParameters.UnionWith(node.Parameters);
            return base.VisitLambda(node);
        }

        protected override Expression VisitParameter(ParameterExpression node)
        {
            found |= !ownParameters.Contains(node);
            return node;
        }
    }
}
