using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Pneumira.Platform;

/// <summary>
/// Delivers animation events to the components of an object by method name. The method of a
/// component type for a name is looked up once and bound into a delegate (an open-instance
/// delegate of the method behind a small typed adapter: no expression compiler, whose assembly and
/// code would stay in memory for a handful of calls); delivering an event is then a dictionary
/// look-up and a call per component, with nothing allocated.
/// </summary>
static class AnimationEventReceivers
{
    delegate object? Invoker(Component component, AnimationEvent animationEvent);

    static readonly ConcurrentDictionary<(Type Type, string Name), Invoker?> Cache = new();

    /// <summary>Calls the event's method on every live component of <paramref name="target"/>; false when none has it.</summary>
    public static bool Deliver(SceneObject target, AnimationEvent animationEvent, AnimationClip clip)
    {
        var delivered = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive)
            {
                continue;
            }
            var key = (c.GetType(), animationEvent.FunctionName);
            if (!Cache.TryGetValue(key, out var invoker))
            {
                invoker = Cache.GetOrAdd(key, static k => Build(k.Type, k.Name));
            }
            if (invoker is null)
            {
                continue;
            }
            delivered = true;
            try
            {
                // An event method that returns a routine runs it as a timed sequence of its component.
                if (invoker(c, animationEvent) is IEnumerator routine && c.IsAlive)
                {
                    c.StartSequence(routine);
                }
            }
            catch (Exception e)
            {
                target.Engine.Log.LogException(e);
            }
        }
        if (!delivered && animationEvent.RequireReceiver)
        {
            target.Engine.Log.LogError($"'{target.Name}' AnimationEvent '{animationEvent.FunctionName}' on clip '{clip.Name}' has no receiver.");
        }
        return delivered;
    }

    static Invoker? Build(Type type, string name)
    {
        MethodInfo? best = null;
        var bestRank = int.MaxValue;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition)
            {
                continue;
            }
            var rank = Rank(m.GetParameters());
            if (rank < bestRank)
            {
                best = m;
                bestRank = rank;
            }
        }
        if (best is null)
        {
            return null;
        }
        return Bind(type, best);
    }

    /// <summary>The adapter that calls <paramref name="method"/> of <paramref name="type"/> with the event's argument it takes.</summary>
    static Invoker Bind(Type type, MethodInfo method)
    {
        var parameters = method.GetParameters();
        var returns = method.ReturnType == typeof(void) ? null : method.ReturnType;
        var adapter = (parameters.Length, returns) switch
        {
            (0, null) => typeof(NoArgument<>).MakeGenericType(type),
            (0, _) => typeof(NoArgumentReturning<,>).MakeGenericType(type, returns),
            (_, null) => typeof(OneArgument<,>).MakeGenericType(type, parameters[0].ParameterType),
            _ => typeof(OneArgumentReturning<,,>).MakeGenericType(type, parameters[0].ParameterType, returns),
        };
        return ((IAdapter)Activator.CreateInstance(adapter, method)!).Invoke;
    }

    interface IAdapter
    {
        object? Invoke(Component component, AnimationEvent animationEvent);
    }

    sealed class NoArgument<T>(MethodInfo method) : IAdapter
    {
        readonly Action<T> _call = method.CreateDelegate<Action<T>>();

        public object? Invoke(Component component, AnimationEvent animationEvent)
        {
            _call((T)(object)component);
            return null;
        }
    }

    sealed class NoArgumentReturning<T, TResult>(MethodInfo method) : IAdapter
    {
        readonly Func<T, TResult> _call = method.CreateDelegate<Func<T, TResult>>();

        public object? Invoke(Component component, AnimationEvent animationEvent) => _call((T)(object)component);
    }

    sealed class OneArgument<T, TArgument>(MethodInfo method) : IAdapter
    {
        readonly Action<T, TArgument> _call = method.CreateDelegate<Action<T, TArgument>>();

        public object? Invoke(Component component, AnimationEvent animationEvent)
        {
            _call((T)(object)component, Argument<TArgument>.Of(animationEvent));
            return null;
        }
    }

    sealed class OneArgumentReturning<T, TArgument, TResult>(MethodInfo method) : IAdapter
    {
        readonly Func<T, TArgument, TResult> _call = method.CreateDelegate<Func<T, TArgument, TResult>>();

        public object? Invoke(Component component, AnimationEvent animationEvent) =>
            _call((T)(object)component, Argument<TArgument>.Of(animationEvent));
    }

    /// <summary>The event's value a parameter of type <typeparamref name="TArgument"/> takes.</summary>
    static class Argument<TArgument>
    {
        public static readonly Func<AnimationEvent, TArgument> Of = Make();

        static Func<AnimationEvent, TArgument> Make()
        {
            Delegate of = typeof(TArgument) == typeof(AnimationEvent) ? (AnimationEvent e) => e
                : typeof(TArgument) == typeof(float) ? (AnimationEvent e) => e.FloatParameter
                : typeof(TArgument) == typeof(int) ? (AnimationEvent e) => e.IntParameter
                : typeof(TArgument) == typeof(string) ? (AnimationEvent e) => e.StringParameter
                // Any other reference type: the object argument when it is one, else null.
                : (AnimationEvent e) => e.ObjectParameter is TArgument a ? a : default!;
            return (Func<AnimationEvent, TArgument>)of;
        }
    }

    // Lower is preferred; int.MaxValue means the method cannot take an event.
    static int Rank(ParameterInfo[] parameters)
    {
        if (parameters.Length == 0)
        {
            return 5;
        }
        if (parameters.Length > 1)
        {
            return int.MaxValue;
        }
        var p = parameters[0].ParameterType;
        if (p == typeof(AnimationEvent))
        {
            return 0;
        }
        if (p == typeof(float) || p == typeof(int) || p == typeof(string))
        {
            return 1;
        }
        return p.IsValueType || p.IsByRef || p.IsPointer ? int.MaxValue : 2;
    }
}
