global using Object = Q4.Engine.Object;
