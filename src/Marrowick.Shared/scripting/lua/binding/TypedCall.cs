using System.Reflection;
using System.Runtime.CompilerServices;
using Lua;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>
/// A host method called through a delegate of its own signature, so that its numbers, flags and vectors go in and come out
/// as they are, where reflection would box each of them. Made for the signatures that scripts call most: up to three
/// arguments, each a number, a flag, a string, a vector, a function or a game object, and such a result, any object, or none.
/// </summary>
/// <remarks>
/// An argument that does not fit the signature as it stands (a nil, a string for a number, a fraction out of a whole number's
/// range) is left to the method's general path, which converts it or raises the error that it always raised. The delegates
/// are made as the method is first called, so where the runtime cannot make code, as in a server compiled ahead of time, there
/// are none and every call takes the general path.
/// </remarks>
internal abstract class TypedCall
{
    /// <summary>The method's typed call, or null where its signature has none.</summary>
    public static TypedCall? Of(MethodInfo method)
    {
        if (!RuntimeFeature.IsDynamicCodeSupported)
            return null;
        var parameters = method.GetParameters();
        if (method.IsStatic || method.IsGenericMethod || method.DeclaringType is not { IsValueType: false, ContainsGenericParameters: false } owner
            || parameters.Length > 3 || !Array.TrueForAll(parameters, it => IsPlain(it.ParameterType))
            || !(method.ReturnType == typeof(void) || IsPlain(method.ReturnType) || IsObject(method.ReturnType)))
        {
            return null;
        }

        Type[] types = [owner, .. parameters.Select(it => it.ParameterType)];
        var returns = method.ReturnType != typeof(void);
        var (call, signature) = (parameters.Length, returns) switch
        {
            (0, false) => (typeof(Call0<>), typeof(Action<>)),
            (1, false) => (typeof(Call1<,>), typeof(Action<,>)),
            (2, false) => (typeof(Call2<,,>), typeof(Action<,,>)),
            (3, false) => (typeof(Call3<,,,>), typeof(Action<,,,>)),
            (0, true) => (typeof(Result0<,>), typeof(Func<,>)),
            (1, true) => (typeof(Result1<,,>), typeof(Func<,,>)),
            (2, true) => (typeof(Result2<,,,>), typeof(Func<,,,>)),
            _ => (typeof(Result3<,,,,>), typeof(Func<,,,,>)),
        };
        if (returns)
            types = [.. types, method.ReturnType];
        var function = method.CreateDelegate(signature.MakeGenericType(types));
        return (TypedCall)Activator.CreateInstance(call.MakeGenericType(types), function)!;
    }

    /// <summary>False, having done nothing, where an argument does not fit the signature.</summary>
    /// <param name="results">The count of results, which it has put in the context's return buffer.</param>
    public abstract bool TryCall(object target, LuaArguments arguments, out int results);

    /// <summary>What a method without arguments gives, as scripts read a property.</summary>
    public virtual LuaValue Get(object target) => throw new InvalidOperationException("The method takes arguments");

    private static bool IsPlain(Type type) =>
        type == typeof(float) || type == typeof(double) || type == typeof(int) || type == typeof(uint) || type == typeof(byte)
        || type == typeof(bool) || type == typeof(string) || type == typeof(Vector2) || type == typeof(LuaFunction)
        || IsGameObject(type);

    // A game object is given as its value, which holds it; a table is not one, even where it becomes a dictionary.
    private static bool IsGameObject(Type type) =>
        type.IsInterface && !type.IsAssignableTo(typeof(System.Collections.IEnumerable)) && !type.ContainsGenericParameters;

    // A result that the general conversion makes a Lua value of, as it would of the same object through reflection.
    private static bool IsObject(Type type) => !type.IsValueType && !type.ContainsGenericParameters;

    // As the general path reads them: a whole number rounded, and nil a false flag.
    private static bool TryRead<T>(LuaArguments arguments, int index, out T value)
    {
        var given = arguments[index];
        value = default!;
        if (typeof(T) == typeof(bool))
        {
            if (given.Type is not (LuaValueType.Boolean or LuaValueType.Nil))
                return false;
            var flag = given.Type == LuaValueType.Boolean && given.Read<bool>();
            value = Unsafe.As<bool, T>(ref flag);
            return true;
        }
        if (typeof(T) == typeof(string))
        {
            if (given.Type != LuaValueType.String)
                return false;
            var text = given.Read<string>();
            value = Unsafe.As<string, T>(ref text);
            return true;
        }
        if (typeof(T) == typeof(Vector2))
        {
            if (LuaValues.HostObjectOf(given) is not Vector2 vector)
                return false;
            value = Unsafe.As<Vector2, T>(ref vector);
            return true;
        }
        if (typeof(T) == typeof(LuaFunction))
        {
            if (arguments.Function(index) is not { } function)
                return false;
            value = Unsafe.As<LuaFunction, T>(ref function);
            return true;
        }
        if (!typeof(T).IsValueType)
        {
            if (LuaValues.HostObjectOf(given) is not T held)
                return false;
            value = held;
            return true;
        }

        if (given.Type != LuaValueType.Number)
            return false;
        var number = given.Read<double>();
        if (typeof(T) == typeof(double))
        {
            value = Unsafe.As<double, T>(ref number);
            return true;
        }
        if (typeof(T) == typeof(float))
        {
            var single = (float)number;
            value = Unsafe.As<float, T>(ref single);
            return true;
        }

        var whole = Math.Round(number);
        if (typeof(T) == typeof(int) && whole is >= int.MinValue and <= int.MaxValue)
        {
            var integer = (int)whole;
            value = Unsafe.As<int, T>(ref integer);
            return true;
        }
        if (typeof(T) == typeof(uint) && whole is >= 0 and <= uint.MaxValue)
        {
            var natural = (uint)whole;
            value = Unsafe.As<uint, T>(ref natural);
            return true;
        }
        if (typeof(T) == typeof(byte) && whole is >= 0 and <= byte.MaxValue)
        {
            var small = (byte)whole;
            value = Unsafe.As<byte, T>(ref small);
            return true;
        }
        return false;
    }

    private static LuaValue ToLua<T>(T value)
    {
        if (typeof(T) == typeof(float))
            return Unsafe.As<T, float>(ref value);
        if (typeof(T) == typeof(double))
            return Unsafe.As<T, double>(ref value);
        if (typeof(T) == typeof(int))
            return Unsafe.As<T, int>(ref value);
        if (typeof(T) == typeof(uint))
            return Unsafe.As<T, uint>(ref value);
        if (typeof(T) == typeof(byte))
            return Unsafe.As<T, byte>(ref value);
        if (typeof(T) == typeof(bool))
            return Unsafe.As<T, bool>(ref value);
        // A string, a vector or an object, which the general conversion makes a value of its type.
        return LuaValues.ToLua(value);
    }

    private sealed class Call0<TTarget>(Action<TTarget> call) : TypedCall
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            call((TTarget)target);
            results = arguments.Context.Return();
            return true;
        }
    }

    private sealed class Call1<TTarget, T1>(Action<TTarget, T1> call) : TypedCall
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            results = 0;
            if (!TryRead(arguments, 0, out T1 first))
                return false;
            call((TTarget)target, first);
            results = arguments.Context.Return();
            return true;
        }
    }

    private sealed class Call2<TTarget, T1, T2>(Action<TTarget, T1, T2> call) : TypedCall
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            results = 0;
            if (!TryRead(arguments, 0, out T1 first) || !TryRead(arguments, 1, out T2 second))
                return false;
            call((TTarget)target, first, second);
            results = arguments.Context.Return();
            return true;
        }
    }

    private sealed class Call3<TTarget, T1, T2, T3>(Action<TTarget, T1, T2, T3> call) : TypedCall
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            results = 0;
            if (!TryRead(arguments, 0, out T1 first) || !TryRead(arguments, 1, out T2 second) || !TryRead(arguments, 2, out T3 third))
                return false;
            call((TTarget)target, first, second, third);
            results = arguments.Context.Return();
            return true;
        }
    }

    private sealed class Result0<TTarget, TResult>(Func<TTarget, TResult> call) : TypedCall
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            results = arguments.Context.Return(Get(target));
            return true;
        }

        public override LuaValue Get(object target) => ToLua(call((TTarget)target));
    }

    private sealed class Result1<TTarget, T1, TResult>(Func<TTarget, T1, TResult> call) : TypedCall
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            results = 0;
            if (!TryRead(arguments, 0, out T1 first))
                return false;
            results = arguments.Context.Return(ToLua(call((TTarget)target, first)));
            return true;
        }
    }

    private sealed class Result2<TTarget, T1, T2, TResult>(Func<TTarget, T1, T2, TResult> call) : TypedCall
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            results = 0;
            if (!TryRead(arguments, 0, out T1 first) || !TryRead(arguments, 1, out T2 second))
                return false;
            results = arguments.Context.Return(ToLua(call((TTarget)target, first, second)));
            return true;
        }
    }

    private sealed class Result3<TTarget, T1, T2, T3, TResult>(Func<TTarget, T1, T2, T3, TResult> call) : TypedCall
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            results = 0;
            if (!TryRead(arguments, 0, out T1 first) || !TryRead(arguments, 1, out T2 second) || !TryRead(arguments, 2, out T3 third))
                return false;
            results = arguments.Context.Return(ToLua(call((TTarget)target, first, second, third)));
            return true;
        }
    }
}
