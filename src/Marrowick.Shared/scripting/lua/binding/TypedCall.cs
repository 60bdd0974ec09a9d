using System.Reflection;
using System.Runtime.CompilerServices;
using Lua;

namespace Marrowick.Shared.Scripting.Lua;

/// <summary>
/// A host method called through a pointer to its code with its own signature, so that its numbers, flags and vectors go in and
/// come out as they are, where reflection would box each of them. Made for the signatures that the game binds: up to eight
/// arguments, each a number, a flag, a string, a vector, a function or a game object (nil where it may be null), and such a
/// result, any object, or none.
/// </summary>
/// <remarks>
/// <para>
/// An argument that does not fit the signature as it stands (a nil where a value must be, a string for a number, a fraction out
/// of a whole number's range) is left to the method's general path, which converts it or raises the error that it always raised.
/// </para>
/// <para>
/// Nothing here is made as the program runs: the pointer is the method's own code, and each signature is a class named below,
/// over the number types that it takes and <see cref="object"/> for every reference, which all share one body. So a server
/// compiled ahead of time calls the same way as the program under the runtime's compiler. A signature that is not named takes
/// the general path; <see cref="SignatureOf"/> says which methods should have one.
/// </para>
/// </remarks>
internal abstract unsafe class TypedCall
{
    private const int kMostArguments = 8;

    private readonly nint code;

    // The declared type of each argument, which one that is passed as a reference must be, and whether it may be nil.
    private readonly Parameter[] parameters;

    private TypedCall(nint code, Parameter[] parameters) => (this.code, this.parameters) = (code, parameters);

    /// <summary>The method's typed call, or null where its signature has none.</summary>
    public static TypedCall? Of(MethodInfo method)
    {
        if (SignatureOf(method) is not { } signature)
            return null;
        var (code, types) = (method.MethodHandle.GetFunctionPointer(), Array.ConvertAll(method.GetParameters(), Parameter.Of));

        // Letters, in order, for the arguments, then a colon and the result's: f, d, i, u, b for single, double, int, uint and
        // byte; z a flag, v a vector, o any reference; none after the colon for no result.
        return signature switch
        {
            ":" => new Call0(code, types),
            "b:" => new Call1<byte>(code, types),
            "f:" => new Call1<float>(code, types),
            "i:" => new Call1<int>(code, types),
            "o:" => new Call1<object>(code, types),
            "u:" => new Call1<uint>(code, types),
            "v:" => new Call1<Vector2>(code, types),
            "z:" => new Call1<bool>(code, types),
            "io:" => new Call2<int, object>(code, types),
            "iv:" => new Call2<int, Vector2>(code, types),
            "iz:" => new Call2<int, bool>(code, types),
            "oi:" => new Call2<object, int>(code, types),
            "oo:" => new Call2<object, object>(code, types),
            "vf:" => new Call2<Vector2, float>(code, types),
            "fzo:" => new Call3<float, bool, object>(code, types),
            "iff:" => new Call3<int, float, float>(code, types),
            "ovz:" => new Call3<object, Vector2, bool>(code, types),
            ":b" => new Result0<byte>(code, types),
            ":f" => new Result0<float>(code, types),
            ":i" => new Result0<int>(code, types),
            ":o" => new Result0<object>(code, types),
            ":u" => new Result0<uint>(code, types),
            ":v" => new Result0<Vector2>(code, types),
            ":z" => new Result0<bool>(code, types),
            "b:i" => new Result1<byte, int>(code, types),
            "b:o" => new Result1<byte, object>(code, types),
            "o:o" => new Result1<object, object>(code, types),
            "o:z" => new Result1<object, bool>(code, types),
            "v:b" => new Result1<Vector2, byte>(code, types),
            "ff:v" => new Result2<float, float, Vector2>(code, types),
            "vf:o" => new Result2<Vector2, float, object>(code, types),
            "vv:o" => new Result2<Vector2, Vector2, object>(code, types),
            "fov:o" => new Result3<float, object, Vector2, object>(code, types),
            "uzo:o" => new Result3<uint, bool, object, object>(code, types),
            "vff:o" => new Result3<Vector2, float, float, object>(code, types),
            "vfz:o" => new Result3<Vector2, float, bool, object>(code, types),

            // The factories, which take their creator, where and how, and then the callback.
            "ooio:" => new Call4<object, object, int, object>(code, types),
            "ovfufo:" => new Call6<object, Vector2, float, uint, float, object>(code, types),
            "ovvfuo:" => new Call6<object, Vector2, Vector2, float, uint, object>(code, types),
            "ovvufo:" => new Call6<object, Vector2, Vector2, uint, float, object>(code, types),
            "ooooizo:" => new Call7<object, object, object, object, int, bool, object>(code, types),
            "ovfuffo:" => new Call7<object, Vector2, float, uint, float, float, object>(code, types),
            "ovuvuuo:" => new Call7<object, Vector2, uint, Vector2, uint, uint, object>(code, types),
            "ovvuufo:" => new Call7<object, Vector2, Vector2, uint, uint, float, object>(code, types),
            "ovvoouuo:" => new Call8<object, Vector2, Vector2, object, object, uint, uint, object>(code, types),
            "fuvfouu:o" => new Result7<float, uint, Vector2, float, object, uint, uint, object>(code, types),
            _ => null,
        };
    }

    /// <summary>False, having done nothing, where an argument does not fit the signature.</summary>
    /// <param name="results">The count of results, which it has put in the context's return buffer.</param>
    public abstract bool TryCall(object target, LuaArguments arguments, out int results);

    /// <summary>What a method without arguments gives, as scripts read a property.</summary>
    public virtual LuaValue Get(object target) => throw new InvalidOperationException("The method takes arguments");

    /// <summary>The letters of the method's signature, as <see cref="Of"/> names them, or null where it is none of those kinds.</summary>
    /// <remarks>
    /// A method that another may override is left out, since its code is only its own class's; so is one of a generic class,
    /// whose shared code may need more than its object to run.
    /// </remarks>
    public static string? SignatureOf(MethodInfo method)
    {
        if (method.IsStatic || method.IsGenericMethod || method.IsAbstract || (method.IsVirtual && !method.IsFinal)
            || method.DeclaringType is not { IsValueType: false, IsGenericType: false })
        {
            return null;
        }
        var parameters = method.GetParameters();
        if (parameters.Length > kMostArguments)
            return null;

        Span<char> letters = stackalloc char[kMostArguments + 2];
        for (var i = 0; i < parameters.Length; i++)
        {
            if (LetterOf(parameters[i].ParameterType) is not { } letter)
                return null;
            letters[i] = letter;
        }
        letters[parameters.Length] = ':';
        if (method.ReturnType == typeof(void))
            return new string(letters[..(parameters.Length + 1)]);
        if ((LetterOf(method.ReturnType) ?? (IsObject(method.ReturnType) ? 'o' : null)) is not { } result)
            return null;
        letters[parameters.Length + 1] = result;
        return new string(letters[..(parameters.Length + 2)]);
    }

    private static char? LetterOf(Type type) =>
        type == typeof(float) ? 'f'
        : type == typeof(double) ? 'd'
        : type == typeof(int) ? 'i'
        : type == typeof(uint) ? 'u'
        : type == typeof(byte) ? 'b'
        : type == typeof(bool) ? 'z'
        : type == typeof(Vector2) ? 'v'
        : type == typeof(string) || type == typeof(LuaFunction) || IsGameObject(type) ? 'o'
        : null;

    // A game object is given as its value, which holds it; a table is not one, even where it becomes a dictionary.
    private static bool IsGameObject(Type type) =>
        type.IsInterface && !type.IsAssignableTo(typeof(System.Collections.IEnumerable)) && !type.ContainsGenericParameters;

    // A result that the general conversion makes a Lua value of, as it would of the same object through reflection.
    private static bool IsObject(Type type) => !type.IsValueType && !type.ContainsGenericParameters;

    // As the general path reads them: a whole number rounded, and nil a false flag. A reference is read as the declared type
    // of its argument.
    private bool TryRead<T>(LuaArguments arguments, int index, out T value)
    {
        var given = arguments[index];
        value = default!;
        if (typeof(T) == typeof(object))
        {
            var (declared, mayBeNil) = parameters[index];
            if (given.Type == LuaValueType.Nil && mayBeNil)
                return true;
            object? read = declared == typeof(string) ? arguments.String(index)
                : declared == typeof(LuaFunction) ? arguments.Function(index)
                : LuaValues.HostObjectOf(given) is { } held && declared.IsInstanceOfType(held) ? held
                : null;
            if (read is null)
                return false;
            value = Unsafe.As<object, T>(ref read);
            return true;
        }
        if (typeof(T) == typeof(bool))
        {
            if (given.Type is not (LuaValueType.Boolean or LuaValueType.Nil))
                return false;
            var flag = given.Type == LuaValueType.Boolean && given.Read<bool>();
            value = Unsafe.As<bool, T>(ref flag);
            return true;
        }
        if (typeof(T) == typeof(Vector2))
        {
            if (!LuaValues.TryRead(given, out var vector))
                return false;
            value = Unsafe.As<Vector2, T>(ref vector);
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

        // Most are whole already, and rounding is a call of its own where code is compiled for any processor.
        var whole = (long)number == number ? number : Math.Round(number);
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
        if (typeof(T) == typeof(Vector2))
            return LuaValues.ToLua(Unsafe.As<T, Vector2>(ref value));
        // An object, which the general conversion makes a value of its type.
        return LuaValues.ToLua(value);
    }

    // Each calls the method's code with its object first, as an instance method takes it.
    private sealed class Call0(nint code, Parameter[] parameters) : TypedCall(code, parameters)
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            ((delegate*<object, void>)code)(target);
            results = arguments.Context.Return();
            return true;
        }
    }

    private sealed class Call1<T1>(nint code, Parameter[] parameters) : TypedCall(code, parameters)
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            results = 0;
            if (!TryRead(arguments, 0, out T1 first))
                return false;
            ((delegate*<object, T1, void>)code)(target, first);
            results = arguments.Context.Return();
            return true;
        }
    }

    private sealed class Call2<T1, T2>(nint code, Parameter[] parameters) : TypedCall(code, parameters)
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            results = 0;
            if (!TryRead(arguments, 0, out T1 first) || !TryRead(arguments, 1, out T2 second))
                return false;
            ((delegate*<object, T1, T2, void>)code)(target, first, second);
            results = arguments.Context.Return();
            return true;
        }
    }

    private sealed class Call3<T1, T2, T3>(nint code, Parameter[] parameters) : TypedCall(code, parameters)
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            results = 0;
            if (!TryRead(arguments, 0, out T1 first) || !TryRead(arguments, 1, out T2 second) || !TryRead(arguments, 2, out T3 third))
                return false;
            ((delegate*<object, T1, T2, T3, void>)code)(target, first, second, third);
            results = arguments.Context.Return();
            return true;
        }
    }

    private sealed class Result0<TResult>(nint code, Parameter[] parameters) : TypedCall(code, parameters)
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            results = arguments.Context.Return(Get(target));
            return true;
        }

        public override LuaValue Get(object target) => ToLua(((delegate*<object, TResult>)code)(target));
    }

    private sealed class Result1<T1, TResult>(nint code, Parameter[] parameters) : TypedCall(code, parameters)
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            results = 0;
            if (!TryRead(arguments, 0, out T1 first))
                return false;
            results = arguments.Context.Return(ToLua(((delegate*<object, T1, TResult>)code)(target, first)));
            return true;
        }
    }

    private sealed class Result2<T1, T2, TResult>(nint code, Parameter[] parameters) : TypedCall(code, parameters)
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            results = 0;
            if (!TryRead(arguments, 0, out T1 first) || !TryRead(arguments, 1, out T2 second))
                return false;
            results = arguments.Context.Return(ToLua(((delegate*<object, T1, T2, TResult>)code)(target, first, second)));
            return true;
        }
    }

    private sealed class Result3<T1, T2, T3, TResult>(nint code, Parameter[] parameters) : TypedCall(code, parameters)
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            results = 0;
            if (!TryRead(arguments, 0, out T1 first) || !TryRead(arguments, 1, out T2 second) || !TryRead(arguments, 2, out T3 third))
                return false;
            results = arguments.Context.Return(ToLua(((delegate*<object, T1, T2, T3, TResult>)code)(target, first, second, third)));
            return true;
        }
    }
    private sealed class Call4<T1, T2, T3, T4>(nint code, Parameter[] parameters) : TypedCall(code, parameters)
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            results = 0;
            if (!TryRead(arguments, 0, out T1 a) || !TryRead(arguments, 1, out T2 b) || !TryRead(arguments, 2, out T3 c)
                || !TryRead(arguments, 3, out T4 d))
            {
                return false;
            }
            ((delegate*<object, T1, T2, T3, T4, void>)code)(target, a, b, c, d);
            results = arguments.Context.Return();
            return true;
        }
    }

    private sealed class Call6<T1, T2, T3, T4, T5, T6>(nint code, Parameter[] parameters) : TypedCall(code, parameters)
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            results = 0;
            if (!TryRead(arguments, 0, out T1 a) || !TryRead(arguments, 1, out T2 b) || !TryRead(arguments, 2, out T3 c)
                || !TryRead(arguments, 3, out T4 d) || !TryRead(arguments, 4, out T5 e) || !TryRead(arguments, 5, out T6 f))
            {
                return false;
            }
            ((delegate*<object, T1, T2, T3, T4, T5, T6, void>)code)(target, a, b, c, d, e, f);
            results = arguments.Context.Return();
            return true;
        }
    }

    private sealed class Call7<T1, T2, T3, T4, T5, T6, T7>(nint code, Parameter[] parameters) : TypedCall(code, parameters)
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            results = 0;
            if (!TryReadSeven(arguments, out (T1, T2, T3, T4, T5, T6, T7) read))
                return false;
            var (a, b, c, d, e, f, g) = read;
            ((delegate*<object, T1, T2, T3, T4, T5, T6, T7, void>)code)(target, a, b, c, d, e, f, g);
            results = arguments.Context.Return();
            return true;
        }
    }

    private sealed class Call8<T1, T2, T3, T4, T5, T6, T7, T8>(nint code, Parameter[] parameters) : TypedCall(code, parameters)
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            results = 0;
            if (!TryRead(arguments, 0, out T1 a) || !TryRead(arguments, 1, out T2 b) || !TryRead(arguments, 2, out T3 c)
                || !TryRead(arguments, 3, out T4 d) || !TryRead(arguments, 4, out T5 e) || !TryRead(arguments, 5, out T6 f)
                || !TryRead(arguments, 6, out T7 g) || !TryRead(arguments, 7, out T8 h))
            {
                return false;
            }
            ((delegate*<object, T1, T2, T3, T4, T5, T6, T7, T8, void>)code)(target, a, b, c, d, e, f, g, h);
            results = arguments.Context.Return();
            return true;
        }
    }

    private sealed class Result7<T1, T2, T3, T4, T5, T6, T7, TResult>(nint code, Parameter[] parameters) : TypedCall(code, parameters)
    {
        public override bool TryCall(object target, LuaArguments arguments, out int results)
        {
            results = 0;
            if (!TryReadSeven(arguments, out (T1, T2, T3, T4, T5, T6, T7) read))
                return false;
            var (a, b, c, d, e, f, g) = read;
            results = arguments.Context.Return(ToLua(((delegate*<object, T1, T2, T3, T4, T5, T6, T7, TResult>)code)(target, a, b, c, d, e, f, g)));
            return true;
        }
    }

    private bool TryReadSeven<T1, T2, T3, T4, T5, T6, T7>(LuaArguments arguments, out (T1, T2, T3, T4, T5, T6, T7) read)
    {
        read = default;
        return TryRead(arguments, 0, out read.Item1) && TryRead(arguments, 1, out read.Item2) && TryRead(arguments, 2, out read.Item3)
            && TryRead(arguments, 3, out read.Item4) && TryRead(arguments, 4, out read.Item5) && TryRead(arguments, 5, out read.Item6)
            && TryRead(arguments, 6, out read.Item7);
    }

    // A reference that may be nil is given as null, as the general path gives it.
    private readonly record struct Parameter(Type Type, bool MayBeNil)
    {
        public static Parameter Of(ParameterInfo parameter) => new(
            parameter.ParameterType,
            !parameter.ParameterType.IsValueType && new NullabilityInfoContext().Create(parameter).WriteState != NullabilityState.NotNull);
    }
}
