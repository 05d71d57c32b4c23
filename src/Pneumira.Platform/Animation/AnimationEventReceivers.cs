using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Pneumira.Platform;

/// <summary>
/// Delivers animation events to the components of an object by method name. The method of a
/// component type for a name is looked up once and compiled into a delegate; delivering an event
/// is then a dictionary look-up and a call per component, with nothing allocated.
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
        var component = Expression.Parameter(typeof(Component), "component");
        var ev = Expression.Parameter(typeof(AnimationEvent), "animationEvent");
        var parameters = best.GetParameters();
        var args = parameters.Length == 0 ? Array.Empty<Expression>() : new[] { Argument(parameters[0].ParameterType, ev) };
        var call = Expression.Call(Expression.Convert(component, type), best, args);
        Expression body = best.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));
        return Expression.Lambda<Invoker>(body, component, ev).Compile();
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

    static Expression Argument(Type type, ParameterExpression ev)
    {
        if (type == typeof(AnimationEvent))
        {
            return ev;
        }
        if (type == typeof(float))
        {
            return Expression.Property(ev, nameof(AnimationEvent.FloatParameter));
        }
        if (type == typeof(int))
        {
            return Expression.Property(ev, nameof(AnimationEvent.IntParameter));
        }
        if (type == typeof(string))
        {
            return Expression.Property(ev, nameof(AnimationEvent.StringParameter));
        }
        // Any other reference type: the object argument when it is one, else null.
        return Expression.TypeAs(Expression.Property(ev, nameof(AnimationEvent.ObjectParameter)), type);
    }
}
